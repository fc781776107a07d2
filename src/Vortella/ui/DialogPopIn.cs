using System.Numerics;
using Vortella.Platform.Scenes;

namespace Vortella.Ui;

/// <summary>
/// Lets a dialog pop into view each time it is shown: it grows from a little smaller with a slight
/// overshoot. Runs on real time, so it also plays over a paused run.
/// </summary>
public sealed class DialogPopIn : Component
{
    public float StartScale = 0.86f;
    public float Seconds = 0.2f;
    private float progress = 1f;

    protected override void OnEnabled()
    {
        progress = 0f;
        Apply(0f);
    }

    protected override void OnFrame()
    {
        if (progress >= 1f) return;
        // A slow frame (the one a scene loads in) must not skip the pop.
        progress = MathF.Min(1f, progress + MathF.Min(Time.UnscaledDeltaTime, 1f / 30f) / Seconds);
        Apply(progress);
    }

    private void Apply(float t)
    {
        // Ease out with a small overshoot: quick to appear, settling gently.
        const float overshoot = 1.7f;
        float u = t - 1f;
        float eased = 1f + u * u * ((overshoot + 1f) * u + overshoot);
        float scale = StartScale + (1f - StartScale) * eased;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
