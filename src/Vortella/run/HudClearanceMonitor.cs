using System.Numerics;
using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Run;

/// <summary>
/// Counts the frames, while the ball is in play, in which the in-run display covers the way ahead:
/// a HUD element's drawn rectangle (a text's letters, else its box) over the screen box of one of the
/// next blocks or of an obstacle in the gaps around them. The count goes into the run summary; it
/// should stay at zero.
/// </summary>
public sealed class HudClearanceMonitor : Component
{
    /// <summary>How many blocks ahead of the ball are the way ahead.</summary>
    public const int BlocksAhead = 3;

    public PlayerManager? Player;

    /// <summary>The elements of the in-run display: counters, pause button, banner, hints, the daily mark.</summary>
    public RectTransform[] HudElements = [];

    private readonly List<MeshRenderer> renderers = new(16);
    private UiSystem? ui;

    /// <summary>True when, in the last frame, a HUD element covered the way ahead.</summary>
    public bool CoveredLastFrame { get; private set; }

    /// <summary>The HUD element that covered the way ahead in the last frame, and what it covered; for the tests' messages.</summary>
    public (string Element, string Covered) LastCover { get; private set; }

    protected override void OnEnabled() => ui = Engine.FindModule<UiSystem>();

    protected override void OnAfterFrame()
    {
        CoveredLastFrame = false;
        if (ui is null || Player?.myCamera is not { } camera || Player.Ball is not { ActiveInHierarchy: true } ball) return;
        var screen = ui.ScreenSize;
        float ballZ = ball.Transform.Position.Z;
        var blocks = GameManager.generatedBlocks;
        int ahead = 0;
        float lastZ = ballZ;
        for (int i = 0; i < blocks.Count && ahead < BlocksAhead && !CoveredLastFrame; i++)
        {
            var block = blocks[i];
            float z = block.Transform.Position.Z;
            if (z <= ballZ + PathGenerator.BlockSpacing * 0.5f || !block.ActiveInHierarchy) continue;
            ahead++;
            lastZ = z;
            Check(block, camera, screen);
        }
        // The obstacles in the gaps before each of those blocks and after the last.
        foreach (var obstacle in GameManager.generatedDifficulties)
        {
            if (CoveredLastFrame) break;
            float z = obstacle.Transform.Position.Z;
            if (z > ballZ && z <= lastZ + PathGenerator.BlockSpacing && obstacle.ActiveInHierarchy) Check(obstacle, camera, screen);
        }
        if (CoveredLastFrame) RunStatistics.Of(Engine).RecordHudOverPath();
    }

    private void Check(GameObject target, Camera camera, Vector2 screen)
    {
        renderers.Clear();
        target.GetComponentsInChildren(renderers);
        for (int r = 0; r < renderers.Count && !CoveredLastFrame; r++)
        {
            if (!renderers[r].IsActiveAndEnabled || !ScreenBox(renderers[r], camera, screen, out var box)) continue;
            for (int h = 0; h < HudElements.Length; h++)
            {
                if (!Drawn(HudElements[h], out var rect) || !Overlap(rect, box)) continue;
                CoveredLastFrame = true;
                LastCover = (HudElements[h].GameObject.Name, target.Name);
                break;
            }
        }
    }

    // A text covers only where its letters are; anything else its box.
    private static bool Drawn(RectTransform element, out UiRect rect)
    {
        rect = default;
        if (!element.GameObject.ActiveInHierarchy) return false;
        if (element.GameObject.GetComponent<Text>() is { } text) return text.TryGetDrawnBounds(out rect);
        rect = element.ScreenBounds;
        return rect.Width > 0f && rect.Height > 0f;
    }

    /// <summary>The screen rectangle of the corners of <paramref name="renderer"/>'s mesh box as drawn, clipped to the screen; false when none of it is in front of the camera.</summary>
    public static bool ScreenBox(MeshRenderer renderer, Camera camera, Vector2 screen, out UiRect box)
    {
        box = default;
        if (renderer.Mesh is not { } mesh) return false;
        var m = renderer.DrawMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3(
                (corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var point = camera.WorldToScreenPoint(Vector3.Transform(local, m), screen);
            // A corner behind the camera would project mirrored; what lies that near is beside the view, not ahead.
            if (point.Z <= camera.NearClip) return false;
            min = Vector2.Min(min, new Vector2(point.X, point.Y));
            max = Vector2.Max(max, new Vector2(point.X, point.Y));
        }
        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, screen);
        if (max.X <= min.X || max.Y <= min.Y) return false;
        box = UiRect.FromMinMax(min, max);
        return true;
    }

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
