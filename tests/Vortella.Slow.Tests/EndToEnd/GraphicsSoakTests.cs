using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vortella.Tests.Support;

namespace Vortella.Tests.EndToEnd;

/// <summary>
/// Twenty runs in the real window, through the menu and the game-over buttons: every time the menu
/// is back, the graphics card holds what it held when the menu was left after the first runs, so
/// nothing a run or a screen uploads is left behind. The autopilot counts a visit once the menu has
/// made what it prepares ahead. The visit before any run is not the measure: the first run compiles
/// a shader that is kept for good, and the menus after it bring a second loading screen's pictures.
/// </summary>
[Collection(DisplayCollection.Name)]
public partial class GraphicsSoakTests
{
    private const int Runs = 20;

    [WindowFact]
    public void Window_TwentyRuns_TheGraphicsCardComesBackToTheMenusCountsEveryTime()
    {
        using var data = new TempFolder();
        using var shots = new ScreenshotFolder(nameof(Window_TwentyRuns_TheGraphicsCardComesBackToTheMenusCountsEveryTime));
        using var game = GameProcess.Start(data.Path, ["--autoplay-reckless", "--runs", Runs.ToString(CultureInfo.InvariantCulture), "--seed", "3", "--ads", "instant"],
            new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = Desktop.AlsaNullConfig() });
        var window = new Desktop(game, data.Path, shots);
        window.WaitForLog("quitting from the main menu", TimeSpan.FromMinutes(12));
        Assert.True(game.WaitForExit(Desktop.DefaultTimeout), "the game did not end after the quit");
        Assert.Equal(0, game.ExitCode);

        var visits = MenuVisit().Matches(game.StandardOutput + game.StandardError)
            .Select(m => (Runs: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), Counts: m.Groups[2].Value))
            .ToList();
        // Left before any run, then after every second run (the autopilot leaves runs by restart and by the menu in turn).
        Assert.Equal(Runs / 2 + 1, visits.Count);
        Assert.Equal(0, visits[0].Runs);
        Assert.False(visits[0].Counts.StartsWith("0 meshes", StringComparison.Ordinal), $"the menu had put nothing on the graphics card: {visits[0].Counts}");
        var settled = visits[1];
        foreach (var visit in visits.Skip(2))
            Assert.True(visit.Counts == settled.Counts, $"after {visit.Runs} runs the graphics card held {visit.Counts}, after {settled.Runs} runs {settled.Counts}");

        using var summary = JsonDocument.Parse(game.LastOutputLine());
        var root = summary.RootElement;
        Assert.Equal(0, root.GetProperty("autopilot_stuck").GetInt64());
        Assert.Equal(Runs, root.GetProperty("runs").GetInt64());
        Assert.True(root.GetProperty("gpu_textures").GetInt64() > 0, "the summary counted no textures in a window");
        shots.Passed();
    }

    [GeneratedRegex(@"autopilot leaves the main menu after (\d+) runs; the graphics card holds (.+)")]
    private static partial Regex MenuVisit();
}
