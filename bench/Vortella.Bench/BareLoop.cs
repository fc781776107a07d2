using System.Globalization;
using System.Text.Json;

namespace Vortella.Bench;

/// <summary>
/// The bare raylib loop the window figures are compared with, built from a copy of its sources in
/// a temporary folder (the folder it is kept in may be read-only) and run as a process of its own
/// on the same display. Each run prints its figures as JSON lines, read back here by name.
/// </summary>
public sealed class BareLoop : IDisposable
{
    /// <summary>Where the loop's sources are kept, from the repository's root.</summary>
    public static readonly string SourceFromRepository = Path.Combine("..", "shared", "tools", "rl-baseline");

    private static readonly TimeSpan BuildTimeout = TimeSpan.FromMinutes(4);
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);

    private readonly string buildFolder;
    private readonly string program;

    private BareLoop(string buildFolder, string program)
    {
        this.buildFolder = buildFolder;
        this.program = program;
    }

    /// <summary>The loop's sources beside this repository, or null when they are not there.</summary>
    public static string? FindSources()
    {
        if (RepositoryRoot.Find() is not { } root) return null;
        string sources = Path.GetFullPath(Path.Combine(root, SourceFromRepository));
        return File.Exists(Path.Combine(sources, "Program.cs")) ? sources : null;
    }

    /// <summary>Copies the sources to a temporary folder and builds them in Release.</summary>
    /// <exception cref="InvalidOperationException">The build failed.</exception>
    public static BareLoop Build(string sources)
    {
        string folder = Path.Combine(Path.GetTempPath(), "vortella-bench", $"bare-loop-{Guid.NewGuid():N}");
        string copy = Path.Combine(folder, "src");
        Directory.CreateDirectory(copy);
        foreach (string file in Directory.GetFiles(sources))
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        string output = Path.Combine(folder, "out");
        var (exitCode, text) = ProcessRun.ToEnd("dotnet", ["build", copy, "-c", "Release", "-o", output, "--nologo", "-v", "quiet"], BuildTimeout);
        if (exitCode != 0) throw new InvalidOperationException($"the bare loop did not build (exit {exitCode}):\n{text}");
        string? program = Directory.GetFiles(output, "*.dll").FirstOrDefault(f => File.Exists(Path.ChangeExtension(f, ".runtimeconfig.json")));
        return program is null
            ? throw new InvalidOperationException($"the bare loop's build left no program in {output}")
            : new BareLoop(folder, program);
    }

    /// <summary>Runs the loop for <paramref name="frames"/> frames at the given size with the given options; its figures by name.</summary>
    /// <exception cref="InvalidOperationException">The loop failed or printed no figures.</exception>
    public Dictionary<string, double> Run(int frames, int width, int height, params string[] options)
    {
        // The loop reads its numbers right only when --cap is given: without it, it skips the frame
        // count and takes the width for it and the height for the width (1280 frames in a 720x720
        // window, for 1280x720). "--cap 0" reads them right and holds the loop to no rate.
        string[] cap = options.Contains("--cap") ? [] : ["--cap", "0"];
        string[] arguments = [program, frames.ToString(CultureInfo.InvariantCulture), width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture), .. options, .. cap];
        var (exitCode, text) = ProcessRun.ToEnd("dotnet", arguments, RunTimeout);
        if (exitCode != 0) throw new InvalidOperationException($"the bare loop exited with {exitCode}:\n{text}");
        var figures = new Dictionary<string, double>();
        foreach (string line in text.Split('\n'))
        {
            if (!line.StartsWith("{\"name\"", StringComparison.Ordinal)) continue;
            using var figure = JsonDocument.Parse(line);
            figures[figure.RootElement.GetProperty("name").GetString()!] = figure.RootElement.GetProperty("value").GetDouble();
        }
        return figures.Count > 0 ? figures : throw new InvalidOperationException($"the bare loop printed no figures:\n{text}");
    }

    public void Dispose()
    {
        try { Directory.Delete(buildFolder, recursive: true); }
        catch (IOException e) { Console.Error.WriteLine($"bench: could not remove {buildFolder}: {e.Message}"); }
    }
}
