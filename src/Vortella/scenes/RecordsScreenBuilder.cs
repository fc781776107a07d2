/*
 * Creates the whole records dialog up front and hands its changeable parts to a RecordsScreen
 * component, leaving texts, bars and rows blank or hidden for later filling. Build makes the
 * frame, tabs and content panels, then passes each panel to a helper; the cards come back as an
 * array, while the statistics and leaderboard helpers write straight into the component. Anchors
 * are fractions of the parent, with y running downwards from 0 at the top to 1 at the bottom.
 * Arrays handed over keep the order of their source lists, so an index means the same entry on
 * both sides.
 */
using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>
/// Builds the records screen of the main menu in the store's frame: a modal panel with its close
/// button, four tabs and a content area for the achievements' cards, the statistics with their
/// chart, the leaderboard's ten lines and the day's world board. Hidden until the menu's RECORDS button opens it.
/// </summary>
public static class RecordsScreenBuilder
{
    public const int AchievementColumns = 4;
    public const float CardMargin = 6f;
    public static readonly Color ChartBarColor = Color.FromHex("#4a8bdc");
    public static readonly Color ChartBackColor = Color.FromHex("#00000033");

    /// <summary>
    /// The first heading is blank because that column holds the place number. Headings, ColumnX and
    /// ColumnWidth are read with one index, so a new column needs an entry in all three, plus a
    /// field in the row mapping in BuildLeaderboard.
    /// </summary>
    public static readonly string[] LeaderboardHeadings = ["", "DISTANCE", "COINS", "DATE", "SKIN", "THEME"];

    // Where each of the leaderboard's columns starts and how wide it is, across the content area.
    private static readonly float[] ColumnX = [16f, 96f, 266f, 396f, 636f, 806f];
    /// <summary>
    /// Each start plus width stays short of the next start: 96 + 160 = 256, and the next column
    /// begins at 266. Widening a column means shifting those after it.
    /// </summary>
    private static readonly float[] ColumnWidth = [72f, 160f, 120f, 230f, 160f, 160f];

    /// <summary>
    /// Returns the component with its controls assigned and the dialog inactive, so the caller gets
    /// a screen that stays hidden until its root is activated. A null canvas throws before anything
    /// is created.
    /// </summary>
    public static RecordsScreen Build(GameObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var (root, panel, screen) = UiFactory.Dialog(canvas, "RecordsPanel", MainMenuStore.PanelSize, "RECORDS", titleSize: 46f);
        panel.GameObject.AddComponent<DialogPopIn>();
        var frame = panel.GameObject;
        var records = root.AddComponent<RecordsScreen>();

        // The four tabs sit 240 apart, symmetrical about the panel's centre: -360, -120, 120 and
        // 360.
        var achievementsTab = MainMenuStore.Tab(frame, "AchievementsTab", "ACHIEVEMENTS", -360f);
        var statisticsTab = MainMenuStore.Tab(frame, "StatisticsTab", "STATISTICS", -120f);
        var leaderboardTab = MainMenuStore.Tab(frame, "LeaderboardTab", "LEADERBOARD", 120f);
        var worldTab = MainMenuStore.Tab(frame, "WorldTab", "WORLD", 360f);
        achievementsTab.OnClick.AddPersistentListener(records.ShowAchievements);
        statisticsTab.OnClick.AddPersistentListener(records.ShowStatistics);
        leaderboardTab.OnClick.AddPersistentListener(records.ShowLeaderboard);
        worldTab.OnClick.AddPersistentListener(records.ShowWorld);
        // Tabs and Panels below list the same four pages in the same order; keep them matched when
        // adding or moving a page.
        records.Tabs = [achievementsTab, statisticsTab, leaderboardTab, worldTab];

        var size = MainMenuStore.PanelSize;
        // The area starts 180 down and is 210 shorter than the panel, which leaves 30 beneath it;
        // being 60 narrower and centred leaves 30 at each side.
        var content = UiFactory.Panel(frame, "Content", new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(size.X - 60f, size.Y - 210f),
            new Color(0f, 0f, 0f, 0.22f), radius: 22f);
        content.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var achievements = ContentPanel(content.GameObject, "AchievementsPanel");
        var statistics = ContentPanel(content.GameObject, "StatisticsPanel");
        var leaderboard = ContentPanel(content.GameObject, "LeaderboardPanel");
        var world = ContentPanel(content.GameObject, "WorldPanel");
        records.Panels = [achievements, statistics, leaderboard, world];

        records.AchievementCards = BuildAchievementCards(achievements);
        BuildStatistics(statistics, records);
        BuildLeaderboard(leaderboard, records);
        // Unlike the other helpers, this one receives only its panel, so nothing it builds is
        // assigned to the records component here.
        WorldTabBuilder.Build(world);

        var close = UiFactory.IconButton(frame, ControlNames.RecordsCloseButton, Icon.Close, new Vector2(1f, 0f), new Vector2(-22f, 22f), 60f, UiFactory.DangerColor);
        close.OnClick.AddPersistentListener(records.Close);
        // Focus starts on STATISTICS, although ACHIEVEMENTS is the leftmost tab.
        screen.FirstFocused = statisticsTab;
        root.SetActive(false);
        return records;
    }

    private static GameObject ContentPanel(GameObject content, string name) => UiFactory.Rect(content, name).Stretch(16f, 16f, 16f, 16f).GameObject;

    /// <summary>
    /// Lays the catalogue out row by row in a grid filling the panel, and returns one card per
    /// achievement at its catalogue index.
    /// </summary>
    private static AchievementCard[] BuildAchievementCards(GameObject panel)
    {
        var all = AchievementCatalogue.All;
        // Adding columns - 1 rounds the division up, so a partly filled last row still counts: 10
        // achievements in 4 columns give 13 / 4 = 3 rows. An empty catalogue gives 0 rows, and the
        // loop that divides by rows never runs.
        int columns = AchievementColumns, rows = (all.Length + columns - 1) / columns;
        var cards = new AchievementCard[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            int column = i % columns, row = i / columns;
            var cell = UiFactory.Rect(panel, "Achievement " + all[i].Title);
            // The casts prevent integer division, which would turn these fractions into 0. With 3
            // rows, index 5 is column 1, row 1, and spans 0.25 to 0.5 across and one third to two
            // thirds down.
            cell.AnchorMin = new Vector2(column / (float)columns, row / (float)rows);
            cell.AnchorMax = new Vector2((column + 1) / (float)columns, (row + 1) / (float)rows);
            cell.Pivot = new Vector2(0.5f, 0.5f);
            // On a stretched rectangle the size is relative to its anchors, so -12 trims 6 from
            // each side and leaves 12 between neighbouring cards.
            cell.SizeDelta = new Vector2(-2f * CardMargin, -2f * CardMargin);
            cell.AnchoredPosition = Vector2.Zero;
            var card = cell.GameObject.AddComponent<Image>();
            card.Sprite = Sprites.RoundedRect(16f);
            card.RaycastTarget = false;

            var icon = UiFactory.Rect(cell.GameObject, "Icon").Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(56f, 56f)).GameObject.AddComponent<Image>();
            icon.Sprite = AchievementIcons.For(all[i]);
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;

            var title = UiFactory.Label(cell.GameObject, "Title", all[i].Title, 19f, Vector2.Zero, new Vector2(72f, 6f), new Vector2(152f, 24f),
                bold: true, alignment: TextAlignment.Left);
            var description = UiFactory.Label(cell.GameObject, "Description", all[i].Description, 14f, Vector2.Zero, new Vector2(72f, 30f), new Vector2(152f, 36f),
                alignment: TextAlignment.TopLeft, color: UiFactory.MutedTextColor);
            var progress = UiFactory.Label(cell.GameObject, "Progress", "", 14f, new Vector2(0f, 1f), new Vector2(72f, -18f), new Vector2(152f, 18f),
                bold: true, alignment: TextAlignment.Left, color: UiFactory.MutedTextColor);
            var bar = UiFactory.Panel(cell.GameObject, "Bar", new Vector2(0f, 1f), new Vector2(72f, -8f), new Vector2(144f, 8f), new Color(0f, 0f, 0f, 0.4f), radius: 4f);
            bar.GameObject.GetComponent<Image>()!.RaycastTarget = false;
            var fill = UiFactory.Rect(bar.GameObject, "Fill").Stretch();
            // Pulling the right anchor back to the left edge gives the fill zero width; raising
            // its X towards 1 widens it as a fraction of the bar.
            fill.AnchorMax = new Vector2(0f, 1f);
            var fillImage = fill.GameObject.AddComponent<Image>();
            fillImage.Sprite = Sprites.RoundedRect(4f);
            fillImage.Color = UiFactory.GoldColor;
            fillImage.RaycastTarget = false;

            cards[i] = new AchievementCard { Card = card, Icon = icon, Title = title, Description = description, Progress = progress, Fill = fill, Bar = bar.GameObject };
        }
        return cards;
    }

    /// <summary>
    /// Builds a label and value list on the left and the recent-runs chart on the right, storing in
    /// the component the parts that change.
    /// </summary>
    private static void BuildStatistics(GameObject panel, RecordsScreen records)
    {
        var labels = RecordsScreen.StatisticLabels;
        var values = new Text[labels.Length];
        const float rowHeight = 31f, listWidth = 380f;
        for (int i = 0; i < labels.Length; i++)
        {
            float y = 4f + i * rowHeight;
            // The deaths by cause stand a little in from the totals above them.
            bool death = i >= 6;
            // Labels from index 6 on are treated as death causes, so the order of StatisticLabels
            // matters. The flag changes only the caption: a label "Spikes" would read "Deaths:
            // spikes", while the object's name keeps the label unchanged.
            UiFactory.Label(panel, "Label " + labels[i], death ? "Deaths: " + labels[i].ToLowerInvariant() : labels[i], 20f, Vector2.Zero, new Vector2(12f, y),
                new Vector2(260f, rowHeight), alignment: TextAlignment.Left, color: UiFactory.MutedTextColor);
            // Values begin where the 260-wide labels end, at 272, and are right-aligned to 392,
            // which is 12 + listWidth.
            values[i] = UiFactory.Label(panel, "Value " + labels[i], "0", 20f, Vector2.Zero, new Vector2(12f + 260f, y), new Vector2(listWidth - 260f, rowHeight),
                bold: true, alignment: TextAlignment.Right);
        }
        records.StatisticValues = values;

        // The 30 is literal text, whereas the number of bars comes from
        // LifetimeStats.RecentRunsKept; change the two together.
        UiFactory.Label(panel, "ChartTitle", "YOUR LAST 30 RUNS", 20f, new Vector2(1f, 0f), new Vector2(-12f, 2f), new Vector2(520f, 28f),
            bold: true, alignment: TextAlignment.Left, color: UiFactory.MutedTextColor);
        var chart = UiFactory.Panel(panel, "Chart", new Vector2(1f, 0f), new Vector2(-12f, 36f), new Vector2(520f, 300f), ChartBackColor, radius: 10f);
        chart.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        // Bars and best line are children of this inset area, so their anchor fractions measure
        // the plot and not the whole chart.
        var plot = UiFactory.Rect(chart.GameObject, "Plot").Stretch(10f, 30f, 10f, 8f);

        var bars = new RectTransform[LifetimeStats.RecentRunsKept];
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = UiFactory.Rect(plot.GameObject, "Run " + (i + 1));
            // Each bar owns an equal slice of the width, with both vertical anchors and the pivot
            // on the bottom edge so that added height grows upwards. With 10 bars, index 3 would
            // span 0.3 to 0.4.
            bar.AnchorMin = new Vector2(i / (float)bars.Length, 1f);
            bar.AnchorMax = new Vector2((i + 1) / (float)bars.Length, 1f);
            bar.Pivot = new Vector2(0.5f, 1f);
            // Narrows each bar by 4 to separate it from its neighbours; its height starts at zero.
            bar.SizeDelta = new Vector2(-4f, 0f);
            bar.AnchoredPosition = Vector2.Zero;
            var image = bar.GameObject.AddComponent<Image>();
            image.Sprite = Sprites.RoundedRect(3f);
            image.Color = ChartBarColor;
            image.RaycastTarget = false;
            // Bars start inactive, so a slot without a run shows nothing until it is switched on.
            bar.GameObject.SetActive(false);
            bars[i] = bar;
        }
        records.ChartBars = bars;

        var line = UiFactory.Rect(plot.GameObject, "BestLine");
        // The line spans the plot's width and starts at its top edge. Its label is a child, so
        // moving the line carries the label along.
        line.AnchorMin = new Vector2(0f, 0f);
        line.AnchorMax = new Vector2(1f, 0f);
        line.Pivot = new Vector2(0.5f, 0.5f);
        line.SizeDelta = new Vector2(0f, 3f);
        line.AnchoredPosition = Vector2.Zero;
        var lineImage = line.GameObject.AddComponent<Image>();
        lineImage.Color = UiFactory.GoldColor;
        lineImage.RaycastTarget = false;
        // The label rides just above the line's right end.
        records.BestLineLabel = UiFactory.Label(line.GameObject, "BestLabel", "", 17f, new Vector2(1f, 0f), new Vector2(0f, -24f), new Vector2(200f, 22f),
            bold: true, alignment: TextAlignment.Right, color: UiFactory.GoldColor);
        records.BestLine = line;
        records.ChartEmptyText = UiFactory.FillLabel(chart.GameObject, "Empty", RecordsScreen.NoRunsYet, 22f, bold: false, color: UiFactory.MutedTextColor);
    }

    /// <summary>
    /// Creates the headings and a fixed pool of Leaderboard.Capacity hidden rows, so showing
    /// entries needs no new objects.
    /// </summary>
    private static void BuildLeaderboard(GameObject panel, RecordsScreen records)
    {
        const float headingHeight = 30f, rowHeight = 31f;
        for (int c = 0; c < LeaderboardHeadings.Length; c++)
            UiFactory.Label(panel, "Heading " + c, LeaderboardHeadings[c], 17f, Vector2.Zero, new Vector2(ColumnX[c], 0f), new Vector2(ColumnWidth[c], headingHeight),
                bold: true, alignment: TextAlignment.Left, color: UiFactory.MutedTextColor);
        var rows = new LeaderboardRow[Leaderboard.Capacity];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = UiFactory.Rect(panel, "Row " + (i + 1));
            row.AnchorMin = Vector2.Zero;
            row.AnchorMax = new Vector2(1f, 0f);
            row.Pivot = Vector2.Zero;
            // Rows are 31 apart but 28 high, leaving a gap of 3. The row at index 2 starts at 30 +
            // 2 * 31 = 92.
            row.SizeDelta = new Vector2(0f, rowHeight - 3f);
            row.AnchoredPosition = new Vector2(0f, headingHeight + i * rowHeight);
            var back = row.GameObject.AddComponent<Image>();
            back.Sprite = Sprites.RoundedRect(8f);
            // Alternating opacity stripes the rows, with even indexes slightly brighter.
            back.Color = i % 2 == 0 ? new Color(1f, 1f, 1f, 0.06f) : new Color(1f, 1f, 1f, 0.02f);
            back.RaycastTarget = false;
            var cells = new Text[LeaderboardHeadings.Length];
            // Cells reuse the headings' offsets, which line up because each row starts at the
            // panel's left edge. Place and distance are bold, and the place is gold in the first
            // three rows.
            for (int c = 0; c < cells.Length; c++)
                cells[c] = UiFactory.Label(row.GameObject, "Cell " + c, "", 20f, Vector2.Zero, new Vector2(ColumnX[c], 0f), new Vector2(ColumnWidth[c], rowHeight - 3f),
                    bold: c <= 1, alignment: TextAlignment.Left, color: c == 0 && i < 3 ? UiFactory.GoldColor : UiFactory.TextColor);
            // Maps cells to fields by position, so this must follow the order of
            // LeaderboardHeadings.
            rows[i] = new LeaderboardRow { Root = row.GameObject, Place = cells[0], Distance = cells[1], Coins = cells[2], Date = cells[3], Skin = cells[4], Theme = cells[5] };
            row.GameObject.SetActive(false);
        }
        records.LeaderboardRows = rows;
        records.LeaderboardEmptyText = UiFactory.FillLabel(panel, "Empty", RecordsScreen.NoRunsYet, 24f, bold: false, color: UiFactory.MutedTextColor);
    }
}
