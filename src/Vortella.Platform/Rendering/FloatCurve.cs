using Vortella.Platform.Scenes;

namespace Vortella.Platform.Rendering;

/// <summary>
/// Values along 0 to 1 (a particle's life), blended linearly between keys; before the first key
/// and after the last the end values hold. Immutable, so one curve can serve many systems.
/// </summary>
[SharedBetweenCopies]
public sealed class FloatCurve
{
    private readonly float[] times;
    private readonly float[] values;

    /// <exception cref="ArgumentException">No key is given, or a time or value is not finite.</exception>
    public FloatCurve(params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        var sorted = (ValueTuple<float, float>[])keys.Clone();
        for (int i = 0; i < sorted.Length; i++)
            if (!float.IsFinite(sorted[i].Item1) || !float.IsFinite(sorted[i].Item2))
                throw new ArgumentException($"Key {i} of the curve is not finite.", nameof(keys));
        Array.Sort(sorted, static (a, b) => a.Item1.CompareTo(b.Item1));
        times = new float[sorted.Length];
        values = new float[sorted.Length];
        for (int i = 0; i < sorted.Length; i++) (times[i], values[i]) = sorted[i];
    }

    /// <summary>A straight line from <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static FloatCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public float Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        for (int i = 1; i < times.Length; i++)
        {
            if (t <= times[i])
            {
                float span = times[i] - times[i - 1];
                float f = span > 0f ? (t - times[i - 1]) / span : 1f;
                return values[i - 1] + (values[i] - values[i - 1]) * f;
            }
        }
        return values[^1];
    }
}
