using Vortella.Platform.Hosting;

namespace Vortella.Platform.Audio;

/// <summary>
/// The game's sound output: the device (or none), the master volume and mute, and the running
/// <see cref="AudioSource"/>s, whose playback it advances after every frame. Without a device
/// (headless, or when none could be opened) everything works the same, silently.
/// </summary>
public sealed class AudioSystem : EngineModule
{
    private readonly List<AudioSource> sources = [];
    private float masterVolume = 1f;

    /// <param name="device">The output to play through; null for silence. The system owns it and disposes it at shutdown.</param>
    public AudioSystem(IAudioDevice? device = null) => Device = device;

    /// <summary>The output, or null when the game runs silently.</summary>
    public IAudioDevice? Device { get; private set; }

    public bool HasDevice => Device is not null;

    /// <summary>The rate to make clips at: the device's own, or <see cref="Synthesizer.SampleRate"/> without one.</summary>
    public int SampleRate => Device?.SampleRate ?? Synthesizer.SampleRate;

    /// <summary>Scales every source, 0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences every source at once; sources keep playing and their own settings stay.</summary>
    public bool Muted { get; set; }

    /// <summary>Sources that are running now, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    internal float OutputGain => Muted ? 0f : masterVolume;

    internal void Register(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Unregister(AudioSource source) => sources.Remove(source);

    protected internal override void OnLateFrame()
    {
        float seconds = Engine.Time.UnscaledDeltaTime;
        for (int i = 0; i < sources.Count; i++) sources[i].Advance(seconds);
    }

    protected internal override void OnShutdown()
    {
        for (int i = 0; i < sources.Count; i++) sources[i].ReleaseVoice();
        sources.Clear();
        Device?.Dispose();
        Device = null;
    }
}
