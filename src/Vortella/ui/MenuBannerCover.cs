using Vortella.Platform.Services;
using Vortella.Platform.UI;
using Vortella.Services;

namespace Vortella.Ui;

/// <summary>
/// The banner sits above the interface; a panel or dialog opened over the menu must not lie under
/// it, so the banner hides while another screen is on top of the menu's and shows again after.
/// </summary>
internal sealed class MenuBannerCover
{
    private bool bannerCovered;
    private IBannerAd? toldBanner;

    public void Reset()
    {
        bannerCovered = false;
        toldBanner = null;
    }

    public void Update(UiSystem ui, UiScreen menuScreen)
    {
        bool covered = ui.TopScreen is { } top && !ReferenceEquals(top, menuScreen);
        var banner = AdsManager.instance?.bannerView;
        // A banner asked for again (a retry) starts out wanting to show: it is told as well.
        if (covered == bannerCovered && ReferenceEquals(banner, toldBanner)) return;
        bannerCovered = covered;
        toldBanner = banner;
        if (banner is not { IsDestroyed: false }) return;
        if (covered) banner.Hide();
        else banner.Show();
    }
}
