namespace Vortella.Platform.Tests.Rendering;

/// <summary>A test that opens a real window: skipped unless DISPLAY names an X display (for example Xvfb).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: set DISPLAY (for example run Xvfb :57 and DISPLAY=:57)";
    }
}
