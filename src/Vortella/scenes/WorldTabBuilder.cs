/*
 * Lays out the WORLD tab under a given panel and returns the WorldTab component that holds every
 * text and row to be filled later. Build works from top to bottom on the left (day line, headings,
 * then a list of reusable rows) and finishes with the player's box on the right. Headings and row
 * cells take their places from the same column arrays, which keeps them aligned. No scores are
 * read here: the rows start hidden and the texts blank or as placeholders.
 */
using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>Builds the WORLD tab of the records screen: the day's top ten on the left, the player's rank, best, last run and outbox on the right.</summary>
public static class WorldTabBuilder
{
    /// <summary>
    /// The length also sets the number of cells in a row, so ColumnX and ColumnWidth need an entry
    /// for each heading. The first is blank because the place column has no title.
    /// </summary>
    public static readonly string[] Headings = ["", "PLAYER", "DISTANCE", "COINS"];
    /// <summary>
    /// Each column ends 6 to 10 units before the next starts, and the last ends at 490 + 110 = 600,
    /// which is ListWidth.
    /// </summary>
    private static readonly float[] ColumnX = [16f, 90f, 330f, 490f];
    private static readonly float[] ColumnWidth = [68f, 230f, 150f, 110f];
    private const float ListWidth = 600f;
    private const float SideX = ListWidth + 24f;
    private const float SideWidth = 330f;

    public static WorldTab Build(GameObject panel)
    {
        var tab = panel.AddComponent<WorldTab>();
        const float headingHeight = 30f, rowHeight = 31f;
        tab.DayText = UiFactory.Label(panel, "Day", "", 17f, Vector2.Zero, new Vector2(ColumnX[0], 0f), new Vector2(ListWidth - 16f, headingHeight),
            bold: true, alignment: TextAlignment.Left, color: UiFactory.GoldColor);
        for (int c = 1; c < Headings.Length; c++)
            UiFactory.Label(panel, "Heading " + c, Headings[c], 17f, Vector2.Zero, new Vector2(ColumnX[c], headingHeight), new Vector2(ColumnWidth[c], headingHeight),
                bold: true, alignment: TextAlignment.Left, color: UiFactory.MutedTextColor);

        // The day line and the headings take 30 units each, so the list starts at 60. Its height
        // holds ten rows, while the loop below makes TopCount of them; change the two together.
        var list = UiFactory.Rect(panel, "List").Place(Vector2.Zero, new Vector2(0f, 2f * headingHeight), new Vector2(ListWidth, 10f * rowHeight));
        var rows = new WorldRow[Online.WorldBoard.TopCount];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = UiFactory.Rect(list.GameObject, "Row " + (i + 1));
            row.AnchorMin = Vector2.Zero;
            row.AnchorMax = new Vector2(1f, 0f);
            row.Pivot = Vector2.Zero;
            // The anchors span the list's width, so a width of 0 here means exactly as wide as the
            // list. The height of 28 in a step of 31 leaves a gap of 3 between rows.
            row.SizeDelta = new Vector2(0f, rowHeight - 3f);
            row.AnchoredPosition = new Vector2(0f, i * rowHeight);
            var back = row.GameObject.AddComponent<Image>();
            back.Sprite = Sprites.RoundedRect(8f);
            back.RaycastTarget = false;
            var cells = new Text[Headings.Length];
            // Place and player are bold, and only the places of the first three rows are gold.
            for (int c = 0; c < cells.Length; c++)
                cells[c] = UiFactory.Label(row.GameObject, "Cell " + c, "", 20f, Vector2.Zero, new Vector2(ColumnX[c], 0f), new Vector2(ColumnWidth[c], rowHeight - 3f),
                    bold: c <= 1, alignment: TextAlignment.Left, color: c == 0 && i < 3 ? UiFactory.GoldColor : UiFactory.TextColor);
            rows[i] = new WorldRow { Root = row.GameObject, Back = back, Place = cells[0], Player = cells[1], Distance = cells[2], Coins = cells[3] };
            row.GameObject.SetActive(false);
        }
        tab.Rows = rows;
        // Fills the list's own area, where the rows also lie, so it is meant for when no row is
        // shown.
        tab.EmptyText = UiFactory.FillLabel(list.GameObject, "Empty", "", 22f, bold: false, color: UiFactory.MutedTextColor);
        tab.EmptyText.MinFontSize = 16f;

        // The texts inside keep 16 units free on both sides (330 - 32 = 298 wide), and the lowest
        // ends at 240 + 96 = 336 of the 350 units of height.
        var side = UiFactory.Panel(panel, "You", Vector2.Zero, new Vector2(SideX, 0f), new Vector2(SideWidth, 350f), new Color(1f, 1f, 1f, 0.05f), radius: 16f);
        side.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var you = side.GameObject;
        UiFactory.Label(you, "YouTitle", "YOU TODAY", 18f, Vector2.Zero, new Vector2(16f, 12f), new Vector2(SideWidth - 32f, 26f),
            bold: true, alignment: TextAlignment.Left, color: UiFactory.MutedTextColor);
        tab.RankText = UiFactory.Label(you, "Rank", "-", 44f, Vector2.Zero, new Vector2(16f, 40f), new Vector2(SideWidth - 32f, 56f),
            bold: true, alignment: TextAlignment.Left, color: UiFactory.GoldColor);
        tab.BestText = UiFactory.Label(you, "Best", "", 19f, Vector2.Zero, new Vector2(16f, 100f), new Vector2(SideWidth - 32f, 28f), alignment: TextAlignment.Left);
        tab.LastRunText = UiFactory.Label(you, "LastRun", "", 18f, Vector2.Zero, new Vector2(16f, 140f), new Vector2(SideWidth - 32f, 90f),
            alignment: TextAlignment.TopLeft);
        // This text and the outbox below vary in length, so they may shrink to 13 to fit their
        // boxes.
        tab.LastRunText.MinFontSize = 13f;
        tab.OutboxText = UiFactory.Label(you, "Outbox", "", 17f, Vector2.Zero, new Vector2(16f, 240f), new Vector2(SideWidth - 32f, 96f),
            alignment: TextAlignment.TopLeft, color: UiFactory.MutedTextColor);
        tab.OutboxText.MinFontSize = 13f;
        return tab;
    }
}
