using System.Diagnostics;
using Raylib_cs;

namespace Vortella.Platform.Audio;

/// <summary>
/// A looping voice streamed straight from the clip's own samples: the device keeps no copy of the
/// clip, only its two short buffers, which <see cref="Update"/> refills from the clip, wrapping
/// round at its end. Buffers are large enough that a refill comes every few frames and copies a
/// few kilobytes; made at the clip's rate, which is the device's own when the game knows it, so
/// the mixing thread does not resample the stream. Its calls into the library, refills included,
/// are made by the device's <see cref="SoundCommandQueue"/>; the frame only notices that a half
/// has been played and asks for a refill.
/// </summary>
internal sealed unsafe class RaylibMusicVoice : IAudioVoice, IQueuedVoice
{
    /// <summary>Frames per half of the stream's buffer: about 85 ms at 48 kHz.</summary>
    internal const int BufferFrames = 4096;

    private static readonly TimeSpan RefillCheckInterval = TimeSpan.FromMilliseconds(10);

    private readonly AudioClip clip;
    private readonly AudioStream stream;
    private readonly SoundCommandQueue commands;
    private readonly short[] chunk = new short[BufferFrames];

    // The queue's thread only.
    private int position;

    // The frame's only.
    private bool playing;
    private bool disposed;

    // Set by the frame when it asks for a refill, cleared by the queue's thread when it is done, so
    // a slow mix never piles refills up.
    private volatile bool refillAsked;
    private long lastRefillAsked;

    private RaylibMusicVoice(AudioClip clip, AudioStream stream, SoundCommandQueue commands)
    {
        this.clip = clip;
        this.stream = stream;
        this.commands = commands;
    }

    public static RaylibMusicVoice? TryCreate(AudioClip clip, SoundCommandQueue commands)
    {
        // The size applies to streams made from now on; it is put back for anything else that makes one.
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream)) return null;
        return new RaylibMusicVoice(clip, stream, commands);
    }

    public void Play(float volume)
    {
        if (disposed) return;
        playing = true;
        commands.Add(new SoundCommand(this, SoundCommandKind.Play, volume));
    }

    public void Stop()
    {
        if (disposed) return;
        playing = false;
        commands.Add(new SoundCommand(this, SoundCommandKind.Stop, 0f));
    }

    public void SetVolume(float volume)
    {
        if (!disposed) commands.Add(new SoundCommand(this, SoundCommandKind.SetVolume, volume));
    }

    public void Update()
    {
        if (disposed || !playing || refillAsked) return;
        // Even asking whether a half has been played takes the mixing lock, so the queue's thread
        // asks, a few times in each half's 85 ms.
        long now = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(lastRefillAsked, now) < RefillCheckInterval) return;
        lastRefillAsked = now;
        refillAsked = true;
        commands.Add(new SoundCommand(this, SoundCommandKind.Refill, 0f));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        playing = false;
        commands.Add(new SoundCommand(this, SoundCommandKind.Unload, 0f));
    }

    void IQueuedVoice.Apply(SoundCommandKind kind, float volume)
    {
        switch (kind)
        {
            case SoundCommandKind.Play:
                Raylib.StopAudioStream(stream);
                position = 0;
                // Both halves are filled before playback starts, so the first sound is the clip's start.
                while (Raylib.IsAudioStreamProcessed(stream)) Feed();
                Raylib.SetAudioStreamVolume(stream, volume);
                Raylib.PlayAudioStream(stream);
                break;
            case SoundCommandKind.Stop:
                Raylib.StopAudioStream(stream);
                break;
            case SoundCommandKind.SetVolume:
                Raylib.SetAudioStreamVolume(stream, volume);
                break;
            case SoundCommandKind.Refill:
                // At most both halves: a stalled mix catches up here without looping for long.
                for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++) Feed();
                refillAsked = false;
                break;
            case SoundCommandKind.Unload:
                Raylib.StopAudioStream(stream);
                Raylib.UnloadAudioStream(stream);
                break;
        }
    }

    private void Feed()
    {
        var samples = clip.Samples;
        for (int filled = 0; filled < chunk.Length;)
        {
            int take = Math.Min(chunk.Length - filled, samples.Length - position);
            samples.Slice(position, take).CopyTo(chunk.AsSpan(filled));
            filled += take;
            position += take;
            if (position >= samples.Length) position = 0;
        }
        fixed (short* data = chunk) Raylib.UpdateAudioStream(stream, data, chunk.Length);
    }
}
