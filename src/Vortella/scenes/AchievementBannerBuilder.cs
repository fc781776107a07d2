using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Audio;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>
/// The achievement banner of a scene: its own canvas above the HUD and the menu, below the run's
/// screens, so that a pause or game-over popup's shade covers it instead of the banner covering the popup.
/// </summary>
public static class AchievementBannerBuilder
{
    public const int SortOrder = 6;
    public static readonly Vector2 Size = new(420f, 84f);

    /// <summary>Builds the banner pinned at <paramref name="anchor"/> (also its pivot) and moved by <paramref name="offset"/>; hidden until an unlock.</summary>
    public static AchievementBanner Build(Scene scene, Vector2 anchor, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UiFactory.Canvas(scene, "AchievementBannerCanvas", SortOrder);
        var panel = UiFactory.Panel(canvas, "AchievementBanner", anchor, offset, Size, new Color(0.05f, 0.06f, 0.14f, 0.9f), radius: 26f);
        panel.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var badge = UiFactory.Rect(panel.GameObject, "Icon").Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(62f, 62f)).GameObject.AddComponent<Image>();
        badge.Color = UiFactory.GoldColor;
        badge.PreserveAspect = true;
        badge.RaycastTarget = false;
        UiFactory.Label(panel.GameObject, "Caption", AchievementBanner.Caption, 18f, Vector2.Zero, new Vector2(88f, 10f), new Vector2(316f, 26f),
            bold: true, alignment: TextAlignment.Left, color: UiFactory.GoldColor);
        var title = UiFactory.Label(panel.GameObject, "Title", "", 30f, Vector2.Zero, new Vector2(88f, 36f), new Vector2(316f, 40f),
            bold: true, alignment: TextAlignment.Left);

        var banner = canvas.AddComponent<AchievementBanner>();
        banner.Banner = panel;
        banner.TitleText = title;
        banner.Icon = badge;
        banner.Chime = canvas.AddComponent<AudioSource>();
        banner.RestPosition = offset;
        // It slides in from the edge it is pinned to.
        banner.SlideDistance = anchor.X > 0.5f ? -480f : 480f;
        var all = AchievementCatalogue.All;
        banner.Icons = new Sprite[all.Length];
        for (int i = 0; i < all.Length; i++) banner.Icons[i] = AchievementIcons.For(all[i]);
        panel.GameObject.SetActive(false);
        return banner;
    }
}
