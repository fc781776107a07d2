using System.Text.Json;
using Vortella.Core;
using Vortella.Tests.Support;

namespace Vortella.Tests.EndToEnd;

/// <summary>The real game on the real clock, in a time zone whose date is not the UTC one right now: DAILY plays the UTC date.</summary>
[Collection(DisplayCollection.Name)]
public class DailyClockTests
{
    [WindowFact]
    public void Window_DailyButton_InAFarTimeZone_PlaysTheUtcDate()
    {
        // Of the zones farthest from UTC on either side, one has another date at every hour.
        var utcNow = DateTime.UtcNow;
        string zone = DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeBySystemTimeZoneId(utcNow, "Pacific/Kiritimati")) != DateOnly.FromDateTime(utcNow)
            ? "Pacific/Kiritimati" : "Pacific/Pago_Pago";
        var localDay = DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeBySystemTimeZoneId(utcNow, zone));

        using var data = new TempFolder();
        using var shots = new ScreenshotFolder(nameof(Window_DailyButton_InAFarTimeZone_PlaysTheUtcDate));
        using var game = GameProcess.Start(data.Path, ["--ads", "off"],
            new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = Desktop.AlsaNullConfig(), ["TZ"] = zone });
        var window = new Desktop(game, data.Path, shots);
        window.WaitForLog("main menu ready");
        using (var dump = window.DumpScreen())
        {
            var daily = dump.RootElement.GetProperty("elements").EnumerateArray()
                .First(e => e.GetProperty("kind").GetString() == "button" && e.GetProperty("name").GetString() == "DailyButton");
            var before = DateOnly.FromDateTime(DateTime.UtcNow);
            window.Click(daily.GetProperty("rect"));
            window.WaitForLog("loading screen hidden: GameScene is ready");
            var after = DateOnly.FromDateTime(DateTime.UtcNow);
            string log = window.LaunchLog;
            Assert.True(log.Contains("daily run of " + DailyRun.Text(before), StringComparison.Ordinal) || log.Contains("daily run of " + DailyRun.Text(after), StringComparison.Ordinal),
                $"in {zone} (local date {DailyRun.Text(localDay)}) DAILY did not play the UTC date {DailyRun.Text(before)}");
            Assert.DoesNotContain("daily run of " + DailyRun.Text(localDay), log);
        }
        game.Terminate();
        Assert.True(game.WaitForExit(Desktop.DefaultTimeout), "the game did not end on SIGTERM");
        shots.Passed();
    }
}
