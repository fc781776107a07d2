using System.Diagnostics;

namespace Vortella.Tests.Support;

/// <summary>
/// Screenshots of the whole display for one window test, under TestResults/screenshots/&lt;test&gt;/.
/// They stay for a look when the test fails and are deleted once it calls <see cref="Passed"/>.
/// </summary>
public sealed class ScreenshotFolder : IDisposable
{
    private bool passed;

    public ScreenshotFolder(string test)
    {
        Path = System.IO.Path.Combine(Desktop.RepositoryRoot(), "TestResults", "screenshots", test);
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>Saves what the display shows now as <paramref name="name"/>.png.</summary>
    public string Take(string name)
    {
        string file = System.IO.Path.Combine(Path, name + ".png");
        Desktop.Run("import", "-window", "root", file);
        return file;
    }

    public void Passed() => passed = true;

    public void Dispose()
    {
        if (!passed)
        {
            Take("at-failure");
            return;
        }
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { /* a viewer may hold one open; the next run clears it */ }
    }
}
