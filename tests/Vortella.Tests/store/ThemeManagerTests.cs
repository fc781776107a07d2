/*
 * Checks that the applied theme, read from the preferences, decides which effect objects are on,
 * which music track plays and how the game scene looks. Run starts a headless engine in a
 * temporary folder, stores the theme, loads a scene with an AudioManager in it and steps one
 * frame. The tests then look at the resulting state through Run's properties.
 */
using Vortella.Core;
using Vortella.Platform.Audio;
using Vortella.Platform.Hosting;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Storage;
using Vortella.Scenes;
using Vortella.Store;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Store;

public sealed class ThemeManagerTests
{
    /// <summary>
    /// The build callback receives this object while its constructor is still running. Engine,
    /// Effects and Audio are set by then, but the first frame has not run.
    /// </summary>
    private sealed class Run : IDisposable
    {
        public Run(string? appliedTheme, Action<Scene, Run> build)
        {
            Folder = new TempFolder();
            Engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(Folder.Path), Seed = 1 });
            GameComposition.ForHeadless(Engine, new GameOptions());
            // Stored before the scene loads, so the theme is already there when its objects start.
            // Null leaves the preference unset.
            if (appliedTheme is not null) Engine.Preferences.SetString(PreferenceKeys.CurrentAppliedTheme, appliedTheme);
            Engine.Scenes.Register("ThemeRun", scene =>
            {
                var audio = scene.CreateObject("Audio").AddComponent<AudioManager>();
                audio.sfxBGAudio = audio.GameObject.AddComponent<AudioSource>();
                // Every key gets a clip of its own, which lets Track tell them apart by reference.
                audio.gameBGAudios = new[] { "default", "A", "B", "Frost" }
                    .Select(key => new AudioClass { key = key, clip = Clip(key) }).ToArray();
                Audio = audio;
                build(scene, this);
            });
            Engine.Scenes.LoadNow("ThemeRun");
            Engine.RunFrame(1f / 60f);
        }

        public TempFolder Folder { get; }
        public Engine Engine { get; }
        public AudioManager Audio { get; set; } = null!;
        public Dictionary<string, GameObject> Effects { get; } = [];
        /// <summary>
        /// Null when the source's clip belongs to none of the tracks, as when nothing was started.
        /// </summary>
        public string? Track => Audio.gameBGAudios.FirstOrDefault(t => ReferenceEquals(t.clip, Audio.sfxBGAudio!.Clip))?.key;

        public void Dispose()
        {
            Engine.Dispose();
            // The static reference would otherwise outlive the engine and reach the next run. The
            // folder goes last because the engine stores its data there.
            AudioManager.instance = null;
            Folder.Dispose();
        }
    }

    private static AudioClip Clip(string name) => AudioClip.FromSamples(name, new float[441], 44100);

    // Entries A (a, shared) and B (b, shared), in that order; "shared" is listed under both.
    private static void TwoThemes(Scene scene, Run run)
    {
        foreach (var name in new[] { "a", "b", "shared", "unlisted" }) run.Effects[name] = scene.CreateObject(name);
        // With b off and a on at the start, applying B has to change both.
        run.Effects["b"].SetActive(false);
        scene.CreateObject("ThemeManager").AddComponent<ThemeManager>().themes =
        [
            new() { themeName = "A", effects = [run.Effects["a"], run.Effects["shared"]] },
            new() { themeName = "B", effects = [run.Effects["b"], run.Effects["shared"]] },
        ];
    }

    /// <summary>
    /// Entries are handled in order and the last one wins. With A applied, A switches "shared" on
    /// and B then switches it off; with B applied it ends on. An unknown name matches no entry, so
    /// all three go off and no track plays. Without a preference the effects stay as TwoThemes left
    /// them.
    /// </summary>
    [Theory]
    [InlineData(null, true, false, true, "default")]
    [InlineData("B", false, true, true, "B")]
    [InlineData("A", true, false, false, "A")]
    [InlineData("Nowhere", false, false, false, null)]
    [InlineData("", true, false, true, null)]
    public void Enable_SwitchesTheAppliedThemesEffectsOnAndTheOthersOff_AndPlaysItsTrack(
        string? applied, bool aOn, bool bOn, bool sharedOn, string? track)
    {
        using var run = new Run(applied, TwoThemes);

        Assert.Equal((aOn, bOn, sharedOn), (run.Effects["a"].ActiveSelf, run.Effects["b"].ActiveSelf, run.Effects["shared"].ActiveSelf));
        Assert.True(run.Effects["unlisted"].ActiveSelf);
        Assert.Equal(track, run.Track);
        if (track is not null) Assert.Equal(ThemeManager.MusicVolume, run.Audio.sfxBGAudio!.Volume);
    }

    [Fact]
    public void GameScene_ShowsTheAppliedThemesSkyAndEffects_AndOnlyThose()
    {
        using var run = new Run("Frost", (scene, _) => GameScene.Build(scene));
        var engine = run.Engine;
        var frost = StoreCatalogue.Of(engine).FindTheme("Frost")!;

        var look = SceneRenderer.Of(engine).Settings;
        Assert.Equal(frost.SkyTop, look.SkyTop);
        Assert.Equal(frost.FogColor, look.FogColor);
        var effects = engine.Scenes.ActiveScene.FindRoot("ThemeEffects")!;
        for (int i = 0; i < effects.Transform.ChildCount; i++)
        {
            var child = effects.GetChild(i);
            // The trailing space makes the prefix a whole word, so an effect called "Frosty" would
            // not count as one of Frost's.
            Assert.Equal(child.Name.StartsWith("Frost ", StringComparison.Ordinal), child.ActiveSelf);
        }
        Assert.Equal("Frost", run.Track);
    }
}
