using System.Diagnostics;

namespace Vortella.Bench;

/// <summary>
/// Which build of the game the window figures are measured on: the package a player installs,
/// made by the repository's package.sh (compiled ahead of time to native code) and unpacked in a
/// temporary folder, or the development build beside the benchmark, run by <c>dotnet</c>, which
/// compiles its code as it goes.
/// </summary>
public sealed class GameBuild : IDisposable
{
    private static readonly TimeSpan PackageTimeout = TimeSpan.FromMinutes(15);

    private readonly string program;
    private readonly string[] leadingArguments;
    private readonly string? folder;

    private GameBuild(string name, string program, string[] leadingArguments, string? folder)
    {
        Name = name;
        this.program = program;
        this.leadingArguments = leadingArguments;
        this.folder = folder;
    }

    /// <summary>What the report calls this build.</summary>
    public string Name { get; }

    /// <summary>The development build: <c>dotnet Vortella.dll</c> from the benchmark's own folder.</summary>
    public static GameBuild Development() =>
        new("the development build (dotnet Vortella.dll)", "dotnet", [Path.Combine(AppContext.BaseDirectory, "Vortella.dll")], null);

    /// <summary>Builds the package with the repository's package.sh and unpacks it.</summary>
    /// <exception cref="InvalidOperationException">There is no repository above the benchmark, or the package did not build or unpack.</exception>
    public static GameBuild Package(TextWriter report)
    {
        string root = RepositoryRoot.Find() ?? throw new InvalidOperationException("no repository (Vortella.slnx) above the benchmark's folder, so no package.sh to build the package with");
        string folder = Path.Combine(Path.GetTempPath(), "vortella-bench", $"package-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            report.WriteLine("building the package with package.sh");
            var clock = Stopwatch.StartNew();
            var (code, output) = ProcessRun.ToEnd("bash", [Path.Combine(root, "package.sh"), "--output", folder], PackageTimeout);
            if (code != 0) throw new InvalidOperationException($"package.sh failed (exit {code}):\n{output}");
            string archive = Directory.GetFiles(folder, "*.tar.gz").Single();
            (code, output) = ProcessRun.ToEnd("tar", ["-C", folder, "-xzf", archive], PackageTimeout);
            if (code != 0) throw new InvalidOperationException($"the package did not unpack (exit {code}):\n{output}");
            string program = Path.Combine(archive[..^".tar.gz".Length], "vortella");
            if (!File.Exists(program)) throw new InvalidOperationException($"the package holds no {program}");
            report.WriteLine($"the package was built and unpacked in {clock.Elapsed.TotalSeconds:0} s");
            return new GameBuild("the package (vortella, compiled ahead of time)", program, [], folder);
        }
        catch
        {
            Delete(folder);
            throw;
        }
    }

    /// <summary>A start of this build with <paramref name="arguments"/> after its own.</summary>
    public ProcessStartInfo StartInfo(IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in leadingArguments) info.ArgumentList.Add(argument);
        foreach (string argument in arguments) info.ArgumentList.Add(argument);
        return info;
    }

    private static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException e) { Console.Error.WriteLine($"bench: could not remove {folder}: {e.Message}"); }
    }

    public void Dispose()
    {
        if (folder is not null) Delete(folder);
    }
}
