using System.Globalization;
using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Input;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Store;

namespace Vortella.Ui;

/// <summary>
/// The records screen of the main menu: four tabs (the achievements with their progress, the
/// lifetime statistics with a chart of the latest runs, the leaderboard of the ten best runs, and
/// the day's world board)
/// over one content area. It is filled from the player's progress every time it opens. Tabs work
/// like the store's: the tab shown cannot be pressed; the pad's shoulder buttons step through them.
/// </summary>
public sealed class RecordsScreen : Component
{
    public const int AchievementsTab = 0;
    public const int StatisticsTab = 1;
    public const int LeaderboardTab = 2;
    public const int WorldTab = 3;

    public const string LockedCaption = "LOCKED";
    public const string UnlockedCaption = "UNLOCKED";
    public const string NoRunsYet = "Play a run, and it shows here.";

    public static readonly Color LockedIconColor = Color.FromHex("#6d7699");
    public static readonly Color LockedCardColor = Color.FromHex("#ffffff12");
    public static readonly Color UnlockedCardColor = Color.FromHex("#ffc83d2e");

    public Button[] Tabs = [];
    public GameObject[] Panels = [];

    public AchievementCard[] AchievementCards = [];

    /// <summary>The value texts of the statistics, in the order of <see cref="StatisticLabels"/>.</summary>
    public Text[] StatisticValues = [];

    /// <summary>One bar per recent run, oldest on the left; each anchored to the chart's bottom.</summary>
    public RectTransform[] ChartBars = [];
    public RectTransform? BestLine;
    public Text? BestLineLabel;
    public Text? ChartEmptyText;

    public LeaderboardRow[] LeaderboardRows = [];
    public Text? LeaderboardEmptyText;

    private InputSystem? input;

    /// <summary>The names beside the statistics' values.</summary>
    public static readonly string[] StatisticLabels =
    [
        "Runs", "Landings", "Distance travelled", "Coins collected", "Chests", "Best streak",
        "Missed jumps", "Pendulums", "Rollers", "Swappers", "Falling blocks",
    ];

    /// <summary>The tab shown, from 0.</summary>
    public int CurrentTab { get; private set; }

    public bool IsOpen => GameObject.ActiveSelf;

    protected override void OnEnabled() => input = Engine.FindModule<InputSystem>();

    protected override void OnFrame()
    {
        if (input is null) return;
        if (input.GamepadButtonPressed(GamepadButton.LeftShoulder)) ShowTab((CurrentTab + Tabs.Length - 1) % Math.Max(1, Tabs.Length));
        else if (input.GamepadButtonPressed(GamepadButton.RightShoulder)) ShowTab((CurrentTab + 1) % Math.Max(1, Tabs.Length));
    }

    /// <summary>Opens on the achievements, with everything as it stands now.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        Refresh();
        ShowTab(AchievementsTab);
    }

    public void Close() => GameObject.SetActive(false);

    public void ShowAchievements() => ShowTab(AchievementsTab);

    public void ShowStatistics() => ShowTab(StatisticsTab);

    public void ShowLeaderboard() => ShowTab(LeaderboardTab);

    public void ShowWorld() => ShowTab(WorldTab);

    public void ShowTab(int tab)
    {
        CurrentTab = tab;
        for (int i = 0; i < Panels.Length; i++) Panels[i].SetActive(i == tab);
        for (int i = 0; i < Tabs.Length; i++) Tabs[i].Interactable = i != tab;
    }

    /// <summary>Fills the first three tabs from the player's progress (the world's fills itself when shown).</summary>
    public void Refresh()
    {
        var progress = PlayerProgress.Of(Engine);
        FillAchievements(progress);
        FillStatistics(progress.Stats, BestDistance(progress));
        FillLeaderboard(progress.Leaderboard);
    }

    // The best as the menu shows it: the records file may remember a run from before the statistics were kept.
    private long BestDistance(PlayerProgress progress) =>
        Math.Max(progress.Stats.BestDistance, PlayerSettings.Of(Engine).Records.BestDistance);

    private void FillAchievements(PlayerProgress progress)
    {
        var all = AchievementCatalogue.All;
        for (int i = 0; i < AchievementCards.Length && i < all.Length; i++)
        {
            var achievement = all[i];
            var card = AchievementCards[i];
            bool unlocked = progress.IsUnlocked(achievement);
            long done = Math.Min(progress.ProgressOf(achievement), achievement.Target);
            if (unlocked) done = achievement.Target;
            card.Title.Content = achievement.Title;
            card.Description.Content = achievement.Description;
            card.Title.Color = unlocked ? UiFactory.GoldColor : UiFactory.TextColor;
            card.Icon.Color = unlocked ? UiFactory.GoldColor : LockedIconColor;
            card.Card.Color = unlocked ? UnlockedCardColor : LockedCardColor;
            card.Progress.Content = unlocked ? UnlockedCaption
                : achievement.HasProgress ? Count(done) + " / " + Count(achievement.Target)
                : LockedCaption;
            card.Progress.Color = unlocked ? UiFactory.GoldColor : UiFactory.MutedTextColor;
            card.Bar.SetActive(achievement.HasProgress);
            card.Fill.AnchorMax = new Vector2(achievement.Target > 0 ? (float)done / achievement.Target : 0f, 1f);
            card.Fill.GameObject.SetActive(done > 0);
        }
    }

    private void FillStatistics(LifetimeStats stats, long best)
    {
        var deaths = stats.DeathsByCause;
        long[] values =
        [
            stats.Runs, stats.Landings, stats.Distance, stats.Coins, stats.Chests, stats.BestStreak,
            deaths.MissedJump, deaths.Pendulum, deaths.Roller, deaths.Swapper, deaths.FallingBlock,
        ];
        for (int i = 0; i < StatisticValues.Length && i < values.Length; i++)
            StatisticValues[i].Content = i == 2 ? Count(values[i]) + " m" : Count(values[i]);

        var recent = stats.RecentDistances;
        long top = best;
        for (int i = 0; i < recent.Count; i++) top = Math.Max(top, recent[i]);
        top = Math.Max(1, top);
        // The latest runs fill the slots from the left, the newest last.
        for (int i = 0; i < ChartBars.Length; i++)
        {
            var bar = ChartBars[i];
            bool used = i < recent.Count;
            bar.GameObject.SetActive(used && recent[i] > 0);
            if (used) bar.AnchorMin = new Vector2(bar.AnchorMin.X, 1f - (float)recent[i] / top);
        }
        if (BestLine is not null)
        {
            bool any = best > 0;
            BestLine.GameObject.SetActive(any);
            float y = 1f - (float)best / top;
            BestLine.AnchorMin = new Vector2(0f, y);
            BestLine.AnchorMax = new Vector2(1f, y);
        }
        if (BestLineLabel is not null) BestLineLabel.Content = "BEST " + Count(best) + " m";
        ChartEmptyText?.GameObject.SetActive(recent.Count == 0);
    }

    /// <summary>What the leaderboard shows for a skin or theme the store does not sell.</summary>
    public const string UnknownName = "-";

    private void FillLeaderboard(Leaderboard leaderboard)
    {
        var entries = leaderboard.Entries;
        var catalogue = StoreCatalogue.Of(Engine);
        for (int i = 0; i < LeaderboardRows.Length; i++)
        {
            var row = LeaderboardRows[i];
            bool used = i < entries.Count;
            row.Root.SetActive(used);
            if (!used) continue;
            var entry = entries[i];
            row.Place.Content = "#" + (i + 1).ToString(CultureInfo.InvariantCulture);
            row.Distance.Content = Count(entry.Distance) + " m";
            row.Coins.Content = Count(entry.Coins);
            row.Date.Content = DateOf(entry.At);
            // An entry keeps its place whatever it names; a skin or theme the store does not sell shows as a dash.
            row.Skin.Content = catalogue.FindSkin(entry.Skin) is null ? UnknownName : entry.Skin;
            row.Theme.Content = catalogue.FindTheme(entry.Theme) is null ? UnknownName : entry.Theme;
        }
        LeaderboardEmptyText?.GameObject.SetActive(entries.Count == 0);
    }

    /// <summary>A run's date and time as the leaderboard shows it, in the player's local time.</summary>
    /// <remarks>A hand-edited entry without its time reads as the first day of year 1, which no time zone can move back: it shows no date.</remarks>
    public static string DateOf(DateTimeOffset at)
    {
        if (at.UtcDateTime < DateTime.MinValue.AddDays(1) || at.UtcDateTime > DateTime.MaxValue.AddDays(-1)) return "";
        return at.ToLocalTime().ToString("yyyy-MM-dd  HH:mm", CultureInfo.InvariantCulture);
    }

    private static string Count(long value) => value.ToString("#,0", CultureInfo.InvariantCulture);
}
