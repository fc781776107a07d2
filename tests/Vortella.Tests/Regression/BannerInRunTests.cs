using Vortella.Platform.Diagnostics;
using Vortella.Platform.Services;
using Vortella.Platform.UI;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Tests.Support;

namespace Vortella.Tests.Regression;

public class BannerInRunTests
{
    // A banner that finished loading after the run had started (a retry of a failed load) showed
    // for the whole run, over the distance counter.
    [Fact]
    public void BannerThatLoadsDuringARun_IsNeverShownInIt()
    {
        using var world = new GameWorld(scene: MainMenuScene.Name);
        var ads = PlatformServices.Of(world.Engine).DesktopAds;
        Assert.True(world.StepUntil(() => ads.TopBanner is not null, 600), "the menu shows a banner");
        world.Load(GameScene.Name);
        world.Step();
        Assert.Null(ads.TopBanner);

        using var log = Log.Capture();
        for (int tries = 0; tries < 10 && !log.At(LogLevel.Info).Contains("Banner ad loaded"); tries++)
        {
            AdsManager.instance!.RequestBannerAds();
            world.StepUntil(() => log.At(LogLevel.Info).Contains("Banner ad loaded"), 120);
        }
        Assert.Contains("Banner ad loaded", log.At(LogLevel.Info));
        world.Step(30);

        Assert.Null(ads.TopBanner);
        Assert.DoesNotContain(world.Engine.GetModule<UiInspector>().Capture().Elements, e => e.CanvasName == "Banner");
    }
}
