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
            // A click the window missed while the machine is busy is tried again, up to three times.
            for (int attempt = 0; attempt < 3 && !RunStarted(window, daily.GetProperty("rect")); attempt++) { }
            window.WaitForLog(RunReady);
            var after = DateOnly.FromDateTime(DateTime.UtcNow);
            // The run says which day it is, as the player sees it.
            using var run = window.DumpScreen();
            string? mark = run.RootElement.GetProperty("elements").EnumerateArray()
                .Where(e => e.GetProperty("kind").GetString() == "text" && e.GetProperty("name").GetString() == "DailyMark")
                .Select(e => e.GetProperty("text").GetString()).FirstOrDefault();
            Assert.True(mark == "DAILY " + DailyRun.Text(before) || mark == "DAILY " + DailyRun.Text(after),
                $"in {zone} (local date {DailyRun.Text(localDay)}) DAILY played \"{mark}\", not the UTC date {DailyRun.Text(before)}");
        }
        game.Terminate();
        Assert.True(game.WaitForExit(Desktop.DefaultTimeout), "the game did not end on SIGTERM");
        shots.Passed();
    }

    private const string RunReady = "loading screen hidden: GameScene is ready";

    private static bool RunStarted(Desktop window, JsonElement button)
    {
        window.Click(button);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (window.LogCount(RunReady) > 0) return true;
            Thread.Sleep(100);
        }
        return false;
    }
}
