using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>
/// The loading screen the menu brings along (the first one stays for the app's life): a dark
/// cover with the game's name and "Loading... N%", drawn above everything, and the fade that
/// dissolves it into the new scene.
/// </summary>
public static class LoadingScreenBuilder
{
    /// <summary>
    /// Above every canvas of both scenes (toasts included) and above the banner, in the overlay
    /// layer; below the modal overlays, which hold the screen until the player answers them.
    /// </summary>
    public const int SortOrder = UiSystem.OverlaySortOrder + 50;

    /// <summary>The name of the loading screen's canvas object.</summary>
    public const string CanvasName = "LoadingScreen";

    public static readonly Color CoverTop = Color.FromHex("#141a38");
    public static readonly Color CoverBottom = Color.FromHex("#2b1d45");

    public static LoadingScreenScript Build(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, CanvasName, SortOrder);

        // Under the cover, so that while the cover is up it shows, and when it goes the fade thins out over the new scene.
        var fade = UiFactory.Rect(canvas, "Fade").Stretch().GameObject.AddComponent<Image>();
        fade.Sprite = UiFactory.VerticalGradient("loading-fade", CoverTop, CoverBottom);
        fade.RaycastTarget = false;

        var cover = UiFactory.Rect(canvas, "Cover").Stretch().GameObject;
        var coverImage = cover.AddComponent<Image>();
        coverImage.Sprite = UiFactory.VerticalGradient("loading-cover", CoverTop, CoverBottom);
        UiFactory.ShadowLabel(cover, "Title", "VORTELLA", 64f, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(800f, 90f));
        var ball = UiFactory.IconImage(cover, "Ball", CoinIcon.Sprite, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), 34f, UiFactory.GoldColor);
        ball.Sprite = Sprites.Circle;
        var message = UiFactory.Label(cover, "Message", UIManager.LoadingMessage + " 0%", 30f, new Vector2(0.5f, 0.5f), new Vector2(0f, 100f),
            new Vector2(600f, 44f), color: UiFactory.MutedTextColor);
        cover.SetActive(false);

        var loader = canvas.AddComponent<LoadingScreenScript>();
        loader.msgTextUI = message;
        loader.loadingScreen = cover;
        var dissolve = canvas.AddComponent<ScreenFade>();
        dissolve.Cover = cover;
        dissolve.FadeImage = fade;
        return loader;
    }
}
