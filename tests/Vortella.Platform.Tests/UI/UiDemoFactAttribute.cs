namespace Vortella.Platform.Tests.UI;

/// <summary>A test that opens a window: runs only when VORTELLA_UI_DEMO_SECONDS says for how long.</summary>
public sealed class UiDemoFactAttribute : FactAttribute
{
    public UiDemoFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("VORTELLA_UI_DEMO_SECONDS")))
            Skip = "Set VORTELLA_UI_DEMO_SECONDS (and DISPLAY) to look at the interface in a window.";
    }
}
