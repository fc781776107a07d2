/*
 * Checks the loading screen, the fade over a new scene and the toast message, all on a main menu
 * loaded into a GameWorld. Requests go through static methods, LoadScene and ShowToastMessage,
 * while results are read from the static instances, which exist only after the menu has loaded.
 * Time moves only when a test steps the world, so durations are counted in frames at 60 to the
 * second. Loops that wait for something have a frame limit, so a screen or toast that never goes
 * away fails the test and does not hang it.
 */
using Vortella.Platform.Input;
using Vortella.Platform.Services;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Ui;

public class LoadingAndToastTests
{
    /// <summary>
    /// The 0.999 case tells truncation from rounding: 99.9 must show as 99, so that 100% is not
    /// seen before the load is complete.
    /// </summary>
    [Theory]
    [InlineData(0f, "Loading... 0%")]
    [InlineData(0.5f, "Loading... 50%")]
    [InlineData(0.9f, "Loading... 90%")]
    [InlineData(0.999f, "Loading... 99%")]
    [InlineData(1f, "Loading... 100%")]
    public void ProgressText_TruncatesThePercentage(float progress, string expected)
    {
        using var world = new GameWorld(scene: null);
        world.Load(MainMenuScene.Name);
        var loader = LoadingScreenScript.instance!;
        loader.UpdatingProgress(progress, "Loading...");
        Assert.Equal(expected, loader.msgTextUI!.Content);
    }

    [Fact]
    public void Load_ShowsThePercentageFromItsFirstFrame_AndHidesOnceDone()
    {
        using var world = new GameWorld(scene: null);
        world.Load(MainMenuScene.Name);
        world.Step(2);
        var loader = LoadingScreenScript.instance!;
        var seen = new List<string>();

        LoadingScreenScript.LoadScene(GameScene.Name, "Frost", "Loading...");
        Assert.True(loader.loadingScreen!.ActiveSelf);
        // Read before any step, so the request itself must put up the screen and its first text.
        // The list's limit of 20 ends the loop if the screen stays.
        seen.Add(loader.msgTextUI!.Content);
        while (loader.loadingScreen.ActiveSelf && seen.Count < 20)
        {
            world.Step();
            seen.Add(loader.msgTextUI.Content);
        }

        Assert.Equal("Loading... 0%", seen[0]);
        Assert.Equal("Loading... 100%", seen[^1]);
        Assert.False(loader.loadingScreen.ActiveSelf);
        Assert.Equal(GameScene.Name, world.SceneName);
        Assert.Equal("Frost", Vortella.Core.GameManager.currentAppliedTheme);
        Assert.Null(loader.Operation);
    }

    [Fact]
    public void SecondRequest_KeepsTheScreenUp_UntilTheSecondLoadIsDone()
    {
        using var world = new GameWorld(scene: null);
        world.Load(MainMenuScene.Name);
        world.Step(2);
        var loader = LoadingScreenScript.instance!;
        LoadingScreenScript.LoadScene(GameScene.Name, "", "Loading...");
        world.Step();
        LoadingScreenScript.LoadScene(MainMenuScene.Name, "", "Loading...");
        // Taken at once, because the loader drops its operation when the load is done; the local
        // still lets the test ask whether this one finished.
        var second = loader.Operation!;
        Assert.True(world.StepUntil(() => !loader.loadingScreen!.ActiveSelf, 30));
        Assert.True(second.IsDone);
        Assert.Equal(MainMenuScene.Name, world.SceneName);
    }

    [Fact]
    public void Fade_CoversTheNewSceneWhenTheLoadingScreenGoes_ThenClears()
    {
        using var world = new GameWorld(scene: null);
        world.Load(MainMenuScene.Name);
        var fade = world.Find<ScreenFade>();
        // A second of frames lets the fade over the menu clear first, so the opacity measured
        // later belongs to the game scene.
        world.Step(60);
        Assert.Equal(0f, fade.Opacity);
        LoadingScreenScript.LoadScene(GameScene.Name, "", "Loading...");
        Assert.True(world.StepUntil(() => !LoadingScreenScript.instance!.loadingScreen!.ActiveSelf, 30));
        Assert.True(fade.Opacity > 0.9f);
        world.Step(60);
        Assert.Equal(0f, fade.Opacity);
    }

    /// <summary>
    /// The cases fit the duration rounded up to whole seconds, less one: 2.5 becomes 3, less 1
    /// gives 2, and 0.2 becomes 1, less 1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(4f, 3f)]
    [InlineData(2.5f, 2f)]
    [InlineData(1f, 0f)]
    [InlineData(0.2f, 0f)]
    public void Toast_IsTakenAway_AfterWholeSecondsLessOne(float duration, float shownSeconds)
    {
        using var world = new GameWorld(scene: null);
        world.Load(MainMenuScene.Name);
        world.Step(2);
        var toast = ToastMessage.instance!;
        ToastMessage.ShowToastMessage("Theme applied successfully!!", duration);
        int frames = 0;
        while (toast.toastImage!.Enabled && frames < 600)
        {
            world.Step();
            frames++;
        }
        // A duration of 2.5 gives 2 seconds, so 120 frames, with one frame allowed either way.
        Assert.Equal(shownSeconds * 60f, frames, 1f);
        Assert.Equal("", toast.msgText!.Content);
    }

    [Fact]
    public void Toast_RaisedUnderAnAdCard_WaitsForTheCardToClose_ThenLivesItsWholeTime()
    {
        using var world = new GameWorld(scene: null);
        world.Load(MainMenuScene.Name);
        Assert.True(world.StepUntil(() => AdsManager.instance!.interAds!.IsLoaded(), 6000));
        var toast = ToastMessage.instance!;
        var services = PlatformServices.Of(world.Engine);
        AdsManager.instance!.ShowInterAds();
        Assert.True(services.IsModalOpen);

        ToastMessage.ShowToastMessage("Ball purchased successfully!!", 4f);
        // Four seconds, longer than the toast would live. If its time ran under the card, it would
        // be over before the card closed.
        world.Step(240);
        Assert.False(toast.toastImage!.Enabled, "the toast showed under the card");
        Assert.Equal("Ball purchased successfully!!", toast.WaitingMessage);

        world.PressKey(Key.Escape);
        Assert.False(services.IsModalOpen);
        world.Step();
        Assert.True(toast.toastImage.Enabled);
        Assert.Equal("Ball purchased successfully!!", toast.msgText!.Content);
        // With the step above this makes 171 frames, just short of the 180 in three seconds; the
        // 20 that follow pass that mark.
        world.Step(170);
        Assert.True(toast.toastImage.Enabled, "the toast lives its three seconds from when it shows");
        world.Step(20);
        Assert.False(toast.toastImage.Enabled);
    }
}
