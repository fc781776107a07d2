/*
 * Plays a saved replay in the real window and checks the screen that follows it. The pinned
 * recording is saved again with another skin and theme and passed with --replay. Log lines tell
 * the test when each stage is reached, and only then does it take the picture, read the layout
 * from the screen dump and press a key.
 */
using System.Text.Json;
using Vortella.Core;
using Vortella.Tests.Support;

namespace Vortella.Tests.EndToEnd;

[Collection(DisplayCollection.Name)]
public class ReplayWindowTests
{
    [WindowFact]
    public void Replay_IsShownAsPlayed_AndOverItLeavesSpeedAndLeaveCentred_WithLeaveFocused()
    {
        using var data = new TempFolder();
        using var shots = new ScreenshotFolder(nameof(Replay_IsShownAsPlayed_AndOverItLeavesSpeedAndLeaveCentred_WithLeaveFocused));
        // The pinned run, as if played in a skin and a theme this fresh profile does not have.
        var pinned = ReplayFormat.Load(Path.Combine(AppContext.BaseDirectory, "Fixtures", "pinned-run.vrp"), out string error);
        Assert.True(pinned is not null, error);
        string file = Path.Combine(data.Path, "dressed.vrp");
        // Only the skin and theme differ in this copy; the recorded run stays the same and the
        // fixture file is not touched.
        ReplayFormat.Save(file, pinned with { Skin = "Galaxy", Theme = "Neon Night" });

        using var game = GameProcess.Start(data.Path, ["--ads", "off", "--replay", file], new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = Desktop.AlsaNullConfig() });
        var window = new Desktop(game, data.Path, shots);
        window.WaitForLog("replay shown as played: skin Galaxy, theme Neon Night");
        window.WaitForLog("replay over shown");
        shots.Take("over");

        using var dump = window.DumpScreen();
        var elements = dump.RootElement.GetProperty("elements").EnumerateArray().ToList();
        Assert.Contains(elements, e => e.TryGetProperty("text", out var t) && t.GetString() == "REPLAY OVER");
        // The path prefix leaves out buttons of other canvases. The exact list asserted next makes
        // it valid to index the row as speed first, leave second.
        var row = elements.Where(e => e.GetProperty("kind").GetString() == "button" && e.GetProperty("path").GetString()!.StartsWith("ReplayCanvas/", StringComparison.Ordinal)).ToList();
        Assert.Equal(["ReplaySpeedButton", "LeaveReplayButton"], row.Select(e => e.GetProperty("name").GetString()));
        Assert.Contains(elements, e => e.TryGetProperty("text", out var t) && t.GetString() == "SPEED 1x");
        double width = dump.RootElement.GetProperty("window")[0].GetDouble();
        var (speed, leave) = (row[0].GetProperty("rect"), row[1].GetProperty("rect"));
        // The middle of the row lies halfway between the left edge of the first button and the
        // right edge of the second. With a window 1280 wide, speed at x 400 and leave at x 660
        // with width 220, that is (400 + 880) / 2 = 640, half of 1280. One unit of rounding is
        // allowed.
        Assert.Equal(width / 2, (speed[0].GetDouble() + leave[0].GetDouble() + leave[2].GetDouble()) / 2, 1.0);
        Assert.True(row[1].GetProperty("focused").GetBoolean(), "LEAVE does not have the focus");

        // Enter answers the focused LEAVE: back to the menu.
        window.Press("Return");
        // Waiting for the second occurrence keeps a line logged before the key press from passing
        // as the return to the menu.
        window.WaitForLog("main menu ready", times: 2);
        shots.Passed();
    }
}
