using Vortella.Diagnostics;
using Vortella.Platform.Input;
using Vortella.Platform.Services;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Tests.Support;

namespace Vortella.Tests.Regression;

public class AutopilotAdvertisementTests
{
    // An advertisement loaded in time opened over the quit dialog, and the autopilot, which knew
    // only the game's own buttons, waited under it for good.
    [Fact]
    public void Autopilot_ClosesAnAdvertisementOverTheMenu_AndStillQuits()
    {
        using var world = new GameWorld(scene: null);
        world.Load(MainMenuScene.Name);
        // The menu asks for an interstitial and asks again after a failed load until one is there.
        Assert.True(world.StepUntil(() => AdsManager.instance?.interAds?.IsLoaded() == true, 60 * 120), "no advertisement loaded");
        world.Engine.GetModule<InputSystem>().AddSource(new Autopilot(world.Engine, 3, runs: 0));
        var services = PlatformServices.Of(world.Engine);
        bool adShown = false;
        Assert.True(world.StepUntil(() =>
        {
            adShown |= services.TopModal is InterstitialCard;
            return world.Engine.IsQuitRequested;
        }, 60 * 20), "the autopilot never quit");
        Assert.True(adShown, "the advertisement never opened, so this proves nothing");
        Assert.False(services.IsModalOpen);
    }
}
