using Raylib_cs;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Audio;

/// <summary>
/// The sound card through raylib. Each clip is uploaded once, the first time it is played: a
/// one-shot clip becomes a sound shared by all its voices (each voice an alias, so two sources can
/// play the same clip at once); a looping clip is streamed from its own samples by each voice.
/// <see cref="SampleRate"/> is the rate the device mixes at, found when it opens; clips made at
/// that rate are played without conversion. The device owns every sound, alias and stream, and releases them all in
/// <see cref="Dispose"/>. Needs no window.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private static bool warnedNoDevice;

    private readonly Dictionary<AudioClip, Sound> sounds = [];
    private readonly HashSet<AudioClip> failedClips = [];
    private readonly List<IAudioVoice> voices = [];
    private readonly SoundCommandQueue soundCommands = new();
    private bool disposed;

    private RaylibAudioDevice(int sampleRate) => SampleRate = sampleRate;

    /// <inheritdoc/>
    public int SampleRate { get; }

    /// <summary>
    /// Opens the default output. Returns null when there is none (no sound card, or ALSA cannot
    /// open its default device); that is logged once per process as a warning, and the game then
    /// runs silently.
    /// </summary>
    public static RaylibAudioDevice? TryOpen()
    {
        LibraryLog.Install();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice(ProbeSampleRate());
        if (!warnedNoDevice)
        {
            warnedNoDevice = true;
            Log.Warning("No audio device could be opened; the game runs without sound. (Without a sound card, point ALSA_CONFIG_PATH at a file holding 'pcm.!default { type null }'.)");
        }
        return null;
    }

    public IAudioVoice? CreateVoice(AudioClip clip, bool looping)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(clip);
        if (failedClips.Contains(clip)) return null;
        IAudioVoice? voice = looping ? RaylibMusicVoice.TryCreate(clip, soundCommands) : CreateSoundVoice(clip);
        if (voice is null)
        {
            failedClips.Add(clip);
            Log.Error($"The clip '{clip.Name}' could not be loaded on the audio device; it stays silent.");
            return null;
        }
        voices.Add(voice);
        return voice;
    }

    private unsafe RaylibSoundVoice? CreateSoundVoice(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            fixed (short* data = clip.Samples)
            {
                // LoadSoundFromWave copies the samples, so the pin may end with this block.
                var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                sound = Raylib.LoadSoundFromWave(wave);
            }
            if (!Raylib.IsSoundValid(sound)) return null;
            sounds[clip] = sound;
        }
        var alias = Raylib.LoadSoundAlias(sound);
        return Raylib.IsSoundValid(alias) ? new RaylibSoundVoice(alias, soundCommands) : null;
    }

    // The library does not tell its mixing rate, but it converts a sound to that rate when it loads
    // it: one second of silence comes back as one second of the device's frames.
    private static unsafe int ProbeSampleRate()
    {
        const int ProbeRate = Synthesizer.SampleRate;
        var silence = new short[ProbeRate];
        Sound probe;
        fixed (short* data = silence)
            probe = Raylib.LoadSoundFromWave(new Wave { SampleCount = ProbeRate, SampleRate = ProbeRate, SampleSize = 16, Channels = 1, Data = data });
        if (!Raylib.IsSoundValid(probe))
        {
            Log.Warning($"The audio device's mixing rate could not be found; sounds are made at {ProbeRate} Hz and converted as they play.");
            return ProbeRate;
        }
        int rate = (int)probe.FrameCount;
        Raylib.UnloadSound(probe);
        if (rate < 8000 || rate > 384000)
        {
            Log.Warning($"The audio device reported an unlikely mixing rate ({rate} Hz); sounds are made at {ProbeRate} Hz.");
            return ProbeRate;
        }
        Log.Debug($"audio device mixes at {rate} Hz");
        return rate;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Aliases and streams first: they point into the shared sounds.
        foreach (var voice in voices) voice.Dispose();
        voices.Clear();
        // Every alias's last command, its unloading, is applied before the sounds go.
        soundCommands.Dispose();
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
