using Vortella.Platform.Audio;
using Vortella.Ui;

namespace Vortella.Tests.Support;

/// <summary>
/// Stands in for the menu's audio manager in a run started on its own: every effect is a short
/// silent clip named after its key, and each play is written down as "key@volume".
/// </summary>
public sealed class AudioProbe : Vortella.Platform.Scenes.Component
{
    private static readonly string[] EffectKeys = GameSounds.EffectKeys;
    private AudioSource? effects;
    private AudioClip? lastClip;
    private int lastCount;

    public List<string> Played { get; } = [];

    public static AudioProbe Attach(GameWorld world)
    {
        var holder = world.Engine.CreateObject("AudioProbe");
        var manager = holder.AddComponent<AudioManager>();
        manager.sfxBGAudio = holder.AddComponent<AudioSource>();
        manager.sfxGameSounds = holder.AddComponent<AudioSource>();
        manager.gameSFXAudios = EffectKeys.Select(key => new AudioClass(key, AudioClip.FromSamples(key, new float[64]))).ToArray();
        var probe = holder.AddComponent<AudioProbe>();
        probe.effects = manager.sfxGameSounds;
        AudioManager.instance = manager;
        return probe;
    }

    protected override void OnAfterFrame() => Observe();

    /// <summary>Plays happen inside callbacks; the probe notes each one the first time it sees its count change.</summary>
    public void Observe()
    {
        if (effects is null) return;
        if (effects.PlayCount == lastCount && ReferenceEquals(effects.Clip, lastClip)) return;
        for (int i = lastCount; i < effects.PlayCount; i++) Played.Add($"{effects.Clip?.Name}@{effects.Volume.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        lastCount = effects.PlayCount;
        lastClip = effects.Clip;
    }
}
