namespace Vortella.Platform.Tweening;

/// <summary>Evaluates the <see cref="Ease"/> curves: each maps progress 0..1 to eased progress 0..1, with 0 → 0 and 1 → 1.</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            _ => 0.5f - 0.5f * MathF.Cos(MathF.PI * t),
        };
    }
}
