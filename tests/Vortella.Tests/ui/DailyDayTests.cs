using Vortella.Core;
using Vortella.Platform.UI;
using Vortella.Scenes;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Ui;

/// <summary>
/// The day DAILY plays is the UTC date, wherever the player is. test.sh runs the daily tests again
/// under Pacific/Kiritimati (UTC+14) and Pacific/Pago_Pago (UTC-11): at every hour one of the two
/// has a local date other than the UTC one, so a run that took the local date would show there.
/// </summary>
public sealed class DailyDayTests
{
    private static DateOnly? DailyButtonDay(Func<DateTime>? utcNow)
    {
        using var world = new GameWorld(scene: MainMenuScene.Name);
        world.Step(30);
        var menu = world.Find<ReplayMenu>();
        if (utcNow is not null) menu.UtcNow = utcNow;
        world.Ui.UpdateLayout();
        world.Click(world.ButtonNamed(ControlNames.DailyButton));
        var session = RunSession.Of(world.Engine)!;
        Assert.True(world.StepUntil(() => world.SceneName == GameScene.Name && session.PathDigest.Length > 0, 600), "DAILY started no run");
        Assert.Equal(DailyRun.SeedFor(session.DailyDate!.Value), session.Seed);
        return session.DailyDate;
    }

    // Late and early in the UTC day: the local date in a far zone is the next or the last day then.
    [Theory]
    [InlineData("2026-12-24T00:20:00Z")]
    [InlineData("2026-12-24T10:40:00Z")]
    [InlineData("2026-12-24T23:50:00Z")]
    public void DailyButton_PlaysTheUtcDate_OfTheClockItIsGiven(string instant)
    {
        var utc = DateTime.Parse(instant, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);
        Assert.Equal(new DateOnly(2026, 12, 24), DailyButtonDay(() => utc));
    }

    [Fact]
    public void DailyButton_OnTheRealClock_PlaysTodaysUtcDate_InTheZoneTheTestsRunIn()
    {
        // A zone the machine does not know would leave the run in UTC and prove nothing.
        if (Environment.GetEnvironmentVariable("TZ") is { Length: > 0 } zone && zone.StartsWith("Pacific/", StringComparison.Ordinal))
        {
            Assert.Equal(zone, TimeZoneInfo.Local.Id);
            Assert.True(Math.Abs(TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow).TotalHours) >= 10, $"{zone} is {TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow)} from UTC");
        }
        var before = DateOnly.FromDateTime(DateTime.UtcNow);
        var played = DailyButtonDay(null);
        var after = DateOnly.FromDateTime(DateTime.UtcNow);
        Assert.True(played == before || played == after, $"DAILY played {played}, the UTC date is {before}");
    }
}
