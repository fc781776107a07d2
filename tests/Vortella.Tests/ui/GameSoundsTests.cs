/*
 * Checks the game's sound lists, the clips behind them and the AudioManager that plays them. Two
 * tests load the main menu into a GameWorld and only then read the static AudioManager.instance,
 * since the menu's load is what puts a manager there. The others need no world: they ask
 * GameSounds for clips by key, or build one AudioClass entry by hand. Music is judged from its raw
 * samples, so a silent or flat track fails even when its key and length are right.
 */
using Vortella.Scenes;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Ui;

public class GameSoundsTests
{
    [Fact]
    public void SoundLists_HoldEveryKeyTheGamePlays_OneTrackPerTheme()
    {
        using var world = new GameWorld(scene: null);
        world.Load(MainMenuScene.Name);
        var audio = AudioManager.instance!;
        string[] music = ["mainmenu", "default", "Sunset", "Frost", "Neon Night", "Ember", "Deep Sea"];
        string[] effects = ["buttonclick", "balljump", "coincollect", "balldestroy", "walldestroy", "achievement"];
        Assert.Equal(music, audio.gameBGAudios.Select(a => a.key));
        Assert.Equal(effects, audio.gameSFXAudios.Select(a => a.key));
        Assert.All(audio.gameBGAudios.Concat(audio.gameSFXAudios), entry => Assert.True(entry.clip!.Duration > 0.05f, entry.key));
        // Each track is its own music, and the background source loops it.
        Assert.Equal(music.Length, audio.gameBGAudios.Select(a => a.clip).Distinct().Count());
        Assert.True(audio.sfxBGAudio!.Loop);
        Assert.False(audio.sfxGameSounds!.Loop);
    }

    [Fact]
    public void Clips_AreRenderedOncePerProcess()
    {
        // The same object must come back for a repeated key, which shows the clip is kept and not
        // rendered again; an unknown key throws instead of giving null.
        Assert.Same(GameSounds.Get("Ember"), GameSounds.Get("Ember"));
        Assert.Throws<KeyNotFoundException>(() => GameSounds.Get("Lava"));
    }

    [Fact]
    public void Music_HasABeatAndMelody_NotSilenceOrAConstantTone()
    {
        foreach (var key in GameSounds.MusicKeys)
        {
            var samples = GameSounds.Get(key)!.Samples;
            // Loudness in quarter-second windows must rise and fall (notes and drums), and never be silence throughout.
            var windows = new List<double>();
            // This is 11025 samples. A shorter remainder at the end of the track is left out by
            // the loop's condition.
            int size = 44100 / 4;
            for (int start = 0; start + size <= samples.Length; start += size)
            {
                double sum = 0;
                // The sum is kept in double, because thousands of squared 16-bit samples would
                // overflow an int.
                for (int i = start; i < start + size; i++) sum += (double)samples[i] * samples[i];
                // Root mean square over full scale, so the 0.03 below means an average loudness of
                // three percent of the loudest possible.
                windows.Add(Math.Sqrt(sum / size) / short.MaxValue);
            }
            Assert.True(windows.Average() > 0.03, $"{key} is too quiet");
            Assert.True(windows.Max() - windows.Min() > 0.01, $"{key} does not move");
        }
    }

    [Fact]
    public void SoundListEntry_RendersItsClipOnFirstUse_Once()
    {
        int renders = 0;
        var clip = Platform.Audio.AudioClip.FromSamples("tick", [0.5f, -0.5f]);
        // The counter sits inside the factory, so it tells when the clip is made: 0 after
        // construction, 1 after two reads.
        var entry = new AudioClass("tick", () => { renders++; return clip; });

        Assert.Equal(0, renders);
        Assert.Same(clip, entry.clip);
        Assert.Same(clip, entry.clip);
        Assert.Equal(1, renders);
    }

    [Fact]
    public void UnknownKey_LeavesTheTrackPlaying_AndANewEffectCutsTheOldOne()
    {
        using var world = new GameWorld(scene: null);
        world.Load(MainMenuScene.Name);
        world.Step(2);
        var audio = AudioManager.instance!;
        Assert.Equal("mainmenu", audio.sfxBGAudio!.Clip!.Name);
        // The key is in no list, so the whole call must be ignored: the volume stays at 0.1 and
        // does not become 0.25.
        AudioManager.PlayBGSound("Lava", 0.25f);
        Assert.Equal("mainmenu", audio.sfxBGAudio.Clip!.Name);
        Assert.True(audio.sfxBGAudio.IsPlaying);
        Assert.Equal(0.1f, audio.sfxBGAudio.Volume);

        // No frame passes between the two calls. Both go to one source, which must end with the
        // second clip at the second volume.
        AudioManager.PlayGameSFXSounds("balljump", 0.1f);
        AudioManager.PlayGameSFXSounds("coincollect", 1f);
        Assert.Equal("coincollect", audio.sfxGameSounds!.Clip!.Name);
        Assert.Equal(1f, audio.sfxGameSounds.Volume);
    }
}
