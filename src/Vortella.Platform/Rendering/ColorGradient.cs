using Vortella.Platform.Scenes;

namespace Vortella.Platform.Rendering;

/// <summary>
/// Colours along 0 to 1 (a particle's life), blended linearly between keys; before the first key
/// and after the last the end colours hold. Immutable, so one gradient can serve many systems.
/// </summary>
[SharedBetweenCopies]
public sealed class ColorGradient
{
    private readonly float[] times;
    private readonly Color[] colors;

    /// <exception cref="ArgumentException">No key is given, or a time is not finite.</exception>
    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        var sorted = (ValueTuple<float, Color>[])keys.Clone();
        for (int i = 0; i < sorted.Length; i++)
            if (!float.IsFinite(sorted[i].Item1)) throw new ArgumentException($"Key {i} of the gradient has no finite time.", nameof(keys));
        Array.Sort(sorted, static (a, b) => a.Item1.CompareTo(b.Item1));
        times = new float[sorted.Length];
        colors = new Color[sorted.Length];
        for (int i = 0; i < sorted.Length; i++) (times[i], colors[i]) = sorted[i];
    }

    /// <summary>From one colour to another over the whole range.</summary>
    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        if (t <= times[0]) return colors[0];
        for (int i = 1; i < times.Length; i++)
        {
            if (t <= times[i])
            {
                float span = times[i] - times[i - 1];
                return Color.Lerp(colors[i - 1], colors[i], span > 0f ? (t - times[i - 1]) / span : 1f);
            }
        }
        return colors[^1];
    }
}
