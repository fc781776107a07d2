namespace Vortella.Tests.Support;

/// <summary>A test that needs a display (the test script starts Xvfb); skipped where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: run ./test.sh, which starts Xvfb";
    }
}
