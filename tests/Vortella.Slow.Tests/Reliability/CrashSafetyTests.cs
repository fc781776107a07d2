using System.Globalization;
using Vortella.Core;
using Vortella.Platform.Storage;
using Vortella.Store;
using Vortella.Tests.Support;

namespace Vortella.Tests.Reliability;

/// <summary>
/// The game saving its catalogues and preferences in a loop (its hidden <c>--save-loop</c>
/// diagnostic) is killed with SIGKILL at random moments; after every kill each file must read
/// back whole, as the last generation reported written or the one being written.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public class CrashSafetyTests
{
    private const int Kills = 30;
    private static readonly string[] Files = [SaveGameStateOfPlayer.BallSaveName, SaveGameStateOfPlayer.ThemeSaveName, SaveLoop.PreferenceKey];

    [Fact]
    public void SavesKilledAtRandomMoments_AlwaysLeaveTheOldOrTheNewContent()
    {
        // The game\'s statics (its save folder among them) are this test\'s alone while it runs.
        using var statics = InProcessGameCollection.Statics.EnterScope();
        using var data = new TempFolder();
        var storage = AppStorage.InDirectory(data.Path);
        var random = new Random(7);
        var lastWritten = new Dictionary<string, long>();
        long next = 1;
        int killedMidRun = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            using var game = GameProcess.Start(data.Path, ["--save-loop", next.ToString(CultureInfo.InvariantCulture)]);
            // Kill once it is writing: some kills land inside a write, some between two.
            Assert.True(WaitFor(() => game.StandardOutput.Contains("saved ", StringComparison.Ordinal) || game.HasExited, TimeSpan.FromSeconds(30)),
                "the save loop never reported a save");
            Thread.Sleep(random.Next(0, 40));
            bool wasRunning = !game.HasExited;
            game.Kill();
            if (wasRunning) killedMidRun++;
            Assert.True(wasRunning || game.ExitCode == 0, $"the save loop failed on its own:\n{game.StandardError}");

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
                long? found = ReadGeneration(storage, file);
                long reported = lastWritten.GetValueOrDefault(file);
                Assert.True(found is not null || reported == 0, $"kill {kill}: {file} is missing or unreadable after generation {reported} was written");
                if (found is null) continue;
                // The old content is the last one reported; the new one is the write under way, which may be
                // whole but not yet reported. A report the kill cut off (its line never reached us) can leave a
                // whole generation between the two; what matters is that it is whole and not from the future.
                long underWay = reportedNow.Contains(file) ? reported + 1 : next;
                Assert.True(found >= reported && found <= underWay,
                    $"kill {kill}: {file} holds generation {found}; the last reported was {reported}, the one under way {underWay}");
                newest = Math.Max(newest, found.Value);
            }
            Assert.Empty(Directory.GetFiles(data.Path, AppStorage.PreferencesFileName + ".corrupt-*"));
            next = Math.Max(newest, lastWritten.Values.DefaultIfEmpty(0).Max()) + 1;
        }

        Assert.True(killedMidRun >= Kills - 2, $"only {killedMidRun} of {Kills} kills caught the loop running");
        // Only a write cut short leaves anything beside the real files: its temporary file, never the file itself.
        var strays = Directory.GetFiles(SaveGameStateOfPlayer.SaveDirectory).Select(Path.GetFileName)
            .Where(name => !name!.EndsWith(".data", StringComparison.Ordinal)).ToList();
        Assert.All(strays, name => Assert.Matches(@"^\..+\.tmp$", name));
    }

    /// <summary>The generation a file holds, or null when it is missing; fails when it holds anything but a whole generation.</summary>
    private static long? ReadGeneration(AppStorage storage, string file)
    {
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
