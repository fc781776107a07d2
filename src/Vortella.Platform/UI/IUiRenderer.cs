using System.Numerics;

namespace Vortella.Platform.UI;

/// <summary>Draws the laid-out user interface on a screen. The window host provides one; headless runs have none.</summary>
public interface IUiRenderer : IDisposable
{
    /// <summary>The window's size in pixels now.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Metrics of the fonts this renderer draws with.</summary>
    ITextMeasurer TextMeasurer { get; }

    /// <summary>
    /// Draws <paramref name="graphics"/> in order, then the focus ring around
    /// <paramref name="focused"/> when there is one to show. Called inside the frame's drawing.
    /// </summary>
    void Draw(IReadOnlyList<Graphic> graphics, UiSystem ui, Button? focused);

    /// <summary>Sprites uploaded to the graphics card and held now.</summary>
    int UploadedSprites => 0;

    /// <summary>Frees the graphics card's copy of <paramref name="sprite"/>, if it has one; drawing it again uploads it again.</summary>
    void Release(Sprite sprite) { }

    /// <summary>
    /// The scene is about to change. A renderer may then free, a few frames into the next scene,
    /// the sprites that scene has not drawn; drawing one again uploads it again.
    /// </summary>
    void OnSceneChanging() { }

    /// <summary>Shows or hides the system's mouse cursor over the window; called only when the wanted state changes.</summary>
    void SetCursorVisible(bool visible);

    /// <summary>
    /// Says that text of <paramref name="pixelSize"/> pixels may be drawn later (a hidden popup's),
    /// so that whatever it needs is made ahead, a little per frame, instead of in the frame it first
    /// shows. Called for every text of a scene when the scene becomes the active one.
    /// </summary>
    void PrepareText(float pixelSize, bool bold) { }

    /// <summary>Like <see cref="PrepareText"/>, for a picture that may be drawn later: it is made ready (uploaded) ahead, a little per frame.</summary>
    void PrepareSprite(Sprite sprite) { }

    /// <summary>
    /// True while the renderer still has prepared fonts or pictures to make, or the scene before's
    /// leftovers to free: until then what it holds is on its way to the scene's settled set.
    /// </summary>
    bool PreparingAhead => false;
}
