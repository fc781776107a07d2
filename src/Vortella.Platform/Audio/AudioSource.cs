using Vortella.Platform.Diagnostics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Audio;

/// <summary>
/// Plays a clip: set <see cref="Clip"/>, <see cref="Volume"/>, <see cref="Loop"/> and
/// <see cref="Mute"/>, then <see cref="Play"/>. Needs an <see cref="AudioSystem"/> on the engine.
/// Playback is tracked in real time whether or not a device exists, so <see cref="IsPlaying"/> and
/// <see cref="PlaybackTime"/> read the same headless and in a window; a muted source goes on playing,
/// silently. Disabling the source (or its object) stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private float gain = 1f;
    private bool loop;
    private AudioSystem? system;
    [CopiedInOnCloned]
    private IAudioVoice? voice;
    private AudioClip? voiceClip;
    private bool voiceLoops;
    private float appliedVolume = -1f;

    /// <summary>The clip to play. Changing it stops what is playing; the new clip sounds at the next <see cref="Play"/>.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
        }
    }

    /// <summary>Loudness from 0 to 1; applies at once, also to a clip already playing.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// A second loudness from 0 to 1 that multiplies <see cref="Volume"/>, for a player's setting
    /// (music or effects) that must not overwrite the volume each play asks for. Applies at once,
    /// also to a clip already playing.
    /// </summary>
    public float Gain
    {
        get => gain;
        set => gain = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences the source without stopping it: playback goes on, and unmuting lets it be heard where it has got to.</summary>
    public bool Mute { get; set; }

    /// <summary>Whether the clip starts over when it ends. Applies from the next <see cref="Play"/>.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>True from <see cref="Play"/> until a non-looping clip has run its length, or <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip (wrapping for a loop).</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>How many times <see cref="Play"/> has started a clip on this source.</summary>
    public int PlayCount { get; private set; }

    /// <summary>
    /// Starts <see cref="Clip"/> from its beginning, cutting off what this source was playing. Does
    /// nothing without a clip, or while the source is not running (disabled or on an inactive object).
    /// </summary>
    public void Play()
    {
        if (clip is null || system is null || !IsActiveAndEnabled) return;
        IsPlaying = true;
        PlaybackTime = 0f;
        PlayCount++;
        var device = system.Device;
        if (device is null) return;
        if (voice is null || !ReferenceEquals(voiceClip, clip) || voiceLoops != loop) ReplaceVoice(device);
        appliedVolume = EffectiveVolume;
        voice?.Play(appliedVolume);
    }

    /// <summary>Stops playback; <see cref="PlaybackTime"/> goes back to 0.</summary>
    public void Stop()
    {
        if (IsPlaying) voice?.Stop();
        IsPlaying = false;
        PlaybackTime = 0f;
    }

    private float EffectiveVolume => Mute || system is null ? 0f : volume * gain * system.OutputGain;

    protected internal override void OnEnabled()
    {
        system = Engine.GetModule<AudioSystem>();
        system.Register(this);
    }

    protected internal override void OnDisabled()
    {
        Stop();
        system?.Unregister(this);
    }

    protected internal override void OnDestroyed() => ReleaseVoice();

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        // A copy plays on its own voice; sharing the original's would cut one off with the other.
        voice = null;
        voiceClip = null;
        system = null;
        IsPlaying = false;
        PlaybackTime = 0f;
        PlayCount = 0;
        appliedVolume = -1f;
    }

    /// <summary>Advances playback by <paramref name="realSeconds"/>; called by the audio system after every frame.</summary>
    internal void Advance(float realSeconds)
    {
        if (!IsPlaying || clip is null) return;
        PlaybackTime += realSeconds;
        if (PlaybackTime >= clip.Duration)
        {
            if (loop) PlaybackTime %= clip.Duration;
            else
            {
                IsPlaying = false;
                PlaybackTime = 0f;
                return;
            }
        }
        if (voice is null) return;
        float target = EffectiveVolume;
        if (target != appliedVolume)
        {
            voice.SetVolume(target);
            appliedVolume = target;
        }
        voice.Update();
    }

    /// <summary>Gives the voice back to the device (the engine is shutting down or the source is going away).</summary>
    internal void ReleaseVoice()
    {
        if (voice is null) return;
        try
        {
            voice.Dispose();
        }
        catch (Exception e)
        {
            Log.Error($"Releasing the sound of {this} failed: {e.Message}");
        }
        voice = null;
        voiceClip = null;
    }

    private void ReplaceVoice(IAudioDevice device)
    {
        ReleaseVoice();
        voiceClip = clip;
        voiceLoops = loop;
        voice = device.CreateVoice(clip!, loop);
    }
}
