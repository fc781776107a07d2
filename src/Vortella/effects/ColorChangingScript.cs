using Vortella.Platform.Diagnostics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Effects;

/// <summary>Lets the colour of the image on its object drift through <see cref="bgColors"/>, one after another, without end.</summary>
public sealed class ColorChangingScript : Component
{
    // Past this much progress towards a colour the image turns to the next one.
    private const float MoveOnAt = 0.9f;

    /// <summary>The colours to drift through, in order; the number of them is taken on the first frame.</summary>
    public Color[] bgColors = [];

    /// <summary>Rate of the drift, per second; larger is faster. Each colour is approached for about 2.3 / timeDuration seconds.</summary>
    public float timeDuration = 1f;

    private int colorIndex;
    private int length;
    private float t;
    private Image? bgImage;
    private bool reportedProblem;

    /// <summary>Index in <see cref="bgColors"/> of the colour being approached.</summary>
    internal int ColorIndex => colorIndex;

    /// <summary>Progress towards the current colour, 0 to 1.</summary>
    internal float Progress => t;

    protected override void OnFirstFrame()
    {
        bgImage = GetComponent<Image>();
        length = bgColors?.Length ?? 0;
        if (bgImage is null) Report("has no Image beside it to colour; add the image or remove this component");
        else if (length == 0) Report("has no colours to drift through; give bgColors at least one");
    }

    protected override void OnFrame()
    {
        if (bgImage is null || length == 0) return;
        var colors = bgColors;
        // The count is taken once; should the array be swapped for a shorter one, start again from its first colour rather than read past its end.
        if (colors is null || colors.Length == 0)
        {
            Report("lost its colours after the first frame; the image keeps its colour");
            return;
        }
        if (colorIndex >= colors.Length)
        {
            Report($"was given {colors.Length} colours after starting with {length}; it goes on from the first");
            colorIndex = 0;
        }

        float k = Math.Clamp(timeDuration * Time.DeltaTime, 0f, 1f);
        bgImage.Color = Color.Lerp(bgImage.Color, colors[colorIndex], k);
        t += (1f - t) * k;
        if (t > MoveOnAt)
        {
            t = 0f;
            colorIndex = colorIndex + 1 < length ? colorIndex + 1 : 0;
        }
    }

    private void Report(string problem)
    {
        if (reportedProblem) return;
        reportedProblem = true;
        Log.Error($"ColorChangingScript on '{GameObject.Name}' {problem}.");
    }
}
