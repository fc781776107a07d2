using System.Globalization;
using Vortella.Core;
using Vortella.Platform.Storage;
using Vortella.Store;
using Vortella.Tests.Support;

namespace Vortella.Tests.Reliability;

/// <summary>
/// The game saving every file it writes in a loop (its hidden <c>--save-loop</c> diagnostic) is
/// killed with SIGKILL at random moments; after every kill each file must read back whole, as the
/// last generation reported written or the one being written, and each file rewritten since the
/// last kill must be a new file renamed over the old one, never the old one written in place.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public class CrashSafetyTests
{
    private const int Kills = 30;
    private static readonly string[] Files = SaveLoop.Files.Select(f => f.Name).ToArray();

    [Fact]
    public void SavesKilledAtRandomMoments_AlwaysLeaveTheOldOrTheNewContent()
    {
        // The game\'s statics (its save folder among them) are this test\'s alone while it runs.
        using var statics = InProcessGameCollection.Statics.EnterScope();
        using var data = new TempFolder();
        var storage = AppStorage.InDirectory(data.Path);
        SaveGameStateOfPlayer.UseStorage(storage);
        var random = new Random(7);
        var lastWritten = new Dictionary<string, long>();
        long next = 1;
        int killedMidRun = 0;
        // On the same disk as the data folder (hard links need that), out of the game's sight.
        using var links = new TempFolder();
        string witnesses = Path.Combine(links.Path, "witnesses");
        var witnessed = new Dictionary<string, byte[]>();

        for (int kill = 0; kill < Kills; kill++)
        {
            using var game = GameProcess.Start(data.Path, ["--save-loop", next.ToString(CultureInfo.InvariantCulture)]);
            // Kill once it has written every file at least once (so that each launch rewrites each file
            // and a write in place shows), at a random moment of a later round: some kills land inside a
            // write, some between two.
            string lastOfRound = $" {Files[^1]} ";
            Assert.True(WaitFor(() => game.StandardOutput.Contains(lastOfRound, StringComparison.Ordinal) || game.HasExited, TimeSpan.FromSeconds(30)),
                "the save loop never finished a round of saves");
            Thread.Sleep(random.Next(0, 40));
            bool wasRunning = !game.HasExited;
            game.Kill();
            if (wasRunning) killedMidRun++;
            Assert.True(wasRunning || game.ExitCode == 0, $"the save loop failed on its own:\n{game.StandardError}");

            Assert.DoesNotContain("failed ", game.StandardOutput, StringComparison.Ordinal);
            var reportedNow = new HashSet<string>();
            foreach (var line in game.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var parts = line.Split(' ');
                if (parts is not ["saved", var file, var generation]) continue;
                lastWritten[file] = long.Parse(generation, CultureInfo.InvariantCulture);
                reportedNow.Add(file);
            }

            long newest = next - 1;
            foreach (string file in Files)
            {
                long reported = lastWritten.GetValueOrDefault(file);
                // The old content is the last one reported; the new one is the write under way, which may be
                // whole but not yet reported. A report the kill cut off (its line never reached us) can leave a
                // whole generation between the two; what matters is that it is whole and not from the future.
                long underWay = reportedNow.Contains(file) ? reported + 1 : next;
                long? found = ReadGeneration(storage, file, reported, underWay);
                Assert.True(found is not null || reported == 0, $"kill {kill}: {file} is missing or unreadable after generation {reported} was written");
                if (found is null) continue;
                if (witnessed.TryGetValue(file, out byte[]? before))
                    Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(witnesses, file))),
                        $"kill {kill}: {file} was rewritten in place (the file that held the last generation changed), not through a temporary file renamed over it");
                Assert.True(found >= reported && found <= underWay,
                    $"kill {kill}: {file} holds generation {found}; the last reported was {reported}, the one under way {underWay}");
                newest = Math.Max(newest, found.Value);
            }
            witnessed = LinkWitnesses(storage, witnesses);
            Assert.Empty(Directory.GetFiles(data.Path, "*.corrupt-*", SearchOption.AllDirectories));
            next = Math.Max(newest, lastWritten.Values.DefaultIfEmpty(0).Max()) + 1;
        }

        Assert.True(killedMidRun >= Kills - 2, $"only {killedMidRun} of {Kills} kills caught the loop running");
        // Only a write cut short leaves anything beside the real files: its temporary file, never the file itself.
        var strays = Directory.GetFiles(SaveGameStateOfPlayer.SaveDirectory).Select(Path.GetFileName)
            .Where(name => !name!.EndsWith(".data", StringComparison.Ordinal)).ToList();
        Assert.All(strays, name => Assert.Matches(@"^\..+\.tmp$", name));
    }

    // A hard link to each file, with the bytes it held: a file renamed over the old one leaves the
    // link on the old bytes; one written in place changes them under the link.
    private static Dictionary<string, byte[]> LinkWitnesses(AppStorage storage, string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var witnessed = new Dictionary<string, byte[]>();
        foreach (var file in SaveLoop.Files.Where(f => f.Name != Vortella.Online.Outbox.FolderName))
        {
            string path = file.PathIn(storage);
            if (!File.Exists(path)) continue;
            string link = Path.Combine(folder, file.Name);
            using (var ln = System.Diagnostics.Process.Start("ln", [path, link])) ln.WaitForExit();
            if (File.Exists(link)) witnessed[file.Name] = File.ReadAllBytes(link);
        }
        return witnessed;
    }

    /// <summary>
    /// The generation a file holds (between <paramref name="oldest"/> and <paramref name="newest"/>
    /// for a file whose bytes each generation fixes), or null when it is missing; fails when it holds
    /// anything but a whole generation.
    /// </summary>
    private static long? ReadGeneration(AppStorage storage, string file, long oldest, long newest)
    {
        var entry = SaveLoop.Files.Single(f => f.Name == file);
        if (entry.ContentOf is { } contentOf)
        {
            string path = entry.PathIn(storage);
            if (!File.Exists(path)) return null;
            byte[] bytes = File.ReadAllBytes(path);
            for (long generation = newest; generation >= Math.Max(1, oldest); generation--)
                if (bytes.AsSpan().SequenceEqual(contentOf(generation))) return generation;
            Assert.Fail($"{file} holds no whole generation from {oldest} to {newest} ({bytes.Length} bytes)");
        }

        if (file == SaveLoop.PreferenceKey)
        {
            if (!File.Exists(storage.PreferencesPath)) return null;
            string payload = PreferenceStore.Open(storage.PreferencesPath).GetString(SaveLoop.PreferenceKey);
            Assert.True(payload.StartsWith("generation ", StringComparison.Ordinal) && payload.Contains(':'),
                $"the preferences hold no whole generation: '{payload[..Math.Min(payload.Length, 40)]}'");
            long generation = long.Parse(payload["generation ".Length..payload.IndexOf(':')], CultureInfo.InvariantCulture);
            Assert.Equal(SaveLoop.PreferencePayload(generation), payload);
            return generation;
        }

        SaveGameStateOfPlayer.UseStorage(storage);
        if (!File.Exists(SaveGameStateOfPlayer.GetSaveFilePath(file))) return null;
        var loaded = SaveGameStateOfPlayer.LOADGAMEDATA(file);
        Assert.True(loaded is not null, $"{file} could not be read back");
        if (loaded is List<SerializedBallData?> balls)
        {
            long generation = GenerationIn(balls[0]!.ballName!);
            var expected = SaveLoop.Balls(generation);
            Assert.Equal(expected.Count, balls.Count);
            for (int i = 0; i < expected.Count; i++)
                Assert.Equal(Describe(expected[i]), Describe(balls[i]!));
            return generation;
        }
        var themes = Assert.IsType<List<ThemesSerializedClass?>>(loaded);
        long themeGeneration = GenerationIn(themes[0]!.themeName!);
        var expectedThemes = SaveLoop.Themes(themeGeneration);
        Assert.Equal(expectedThemes.Count, themes.Count);
        for (int i = 0; i < expectedThemes.Count; i++)
            Assert.Equal(Describe(expectedThemes[i]), Describe(themes[i]!));
        return themeGeneration;
    }

    private static long GenerationIn(string name) => long.Parse(name[(name.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);

    private static string Describe(SerializedBallData b) => $"{b.ballName}|{b.ballButtonString}|{b.ballPrice}|{b.isBallBuy}|{b.isBallEquip}";

    private static string Describe(ThemesSerializedClass t) => $"{t.themeName}|{t.themeButtonString}|{t.themePrice}|{t.isThemeBuy}|{t.isThemeApply}";

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout) return false;
            Thread.Sleep(5);
        }
        return true;
    }
}
