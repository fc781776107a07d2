namespace Vortella.Tests.Store;

/// <summary>A test that opens the store in a window: runs only when VORTELLA_STORE_DEMO_SECONDS says for how long, and DISPLAY names a display.</summary>
public sealed class StoreDemoFactAttribute : FactAttribute
{
    public StoreDemoFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("VORTELLA_STORE_DEMO_SECONDS")) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Set VORTELLA_STORE_DEMO_SECONDS and DISPLAY to look at the store in a window.";
    }
}
