using Vortella.Platform.Audio;
using Vortella.Platform.Scenes;

namespace Vortella.Ui;

/// <summary>Plays one background track and one effect at a time, by key; lives for the whole app.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager? instance;
    public AudioClass[] gameBGAudios = [];
    public AudioClass[] gameSFXAudios = [];
    public AudioSource? sfxBGAudio;
    public AudioSource? sfxGameSounds;

    protected override void OnCreated()
    {
        // Every entry into the menu builds another manager; the first one stays, the copies go.
        if (instance is not null && instance.IsAlive && !ReferenceEquals(instance, this))
        {
            Engine.Destroy(GameObject);
            return;
        }
        instance = this;
        Engine.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Plays the background track keyed <paramref name="themeKey"/>; an unknown key leaves the current track playing.</summary>
    public static void PlayBGSound(string themeKey, float volume)
    {
        var manager = Live;
        if (manager?.sfxBGAudio is not { } source) return;
        var tracks = manager.gameBGAudios;
        for (int i = 0; i < tracks.Length; i++)
        {
            if (!string.Equals(tracks[i].key, themeKey, StringComparison.Ordinal)) continue;
            source.Volume = volume;
            source.Clip = tracks[i].clip;
            source.Play();
        }
    }

    /// <summary>Plays the effect keyed <paramref name="key"/>, cutting the effect that is playing.</summary>
    public static void PlayGameSFXSounds(string key, float volume)
    {
        var manager = Live;
        if (manager?.sfxGameSounds is not { } source) return;
        var effects = manager.gameSFXAudios;
        for (int i = 0; i < effects.Length; i++)
        {
            if (!string.Equals(effects[i].key, key, StringComparison.Ordinal)) continue;
            source.Clip = effects[i].clip;
            source.Volume = volume;
            source.Play();
        }
    }

    /// <summary>Mutes or unmutes music and effects together.</summary>
    public static void SetMute(bool isMute)
    {
        var manager = Live;
        if (manager is null) return;
        if (manager.sfxBGAudio is not null) manager.sfxBGAudio.Mute = isMute;
        if (manager.sfxGameSounds is not null) manager.sfxGameSounds.Mute = isMute;
    }

    // Sounds asked for before the menu has made the manager (or after it was removed on quitting) are not heard.
    private static AudioManager? Live => instance is { IsAlive: true } manager ? manager : null;
}
