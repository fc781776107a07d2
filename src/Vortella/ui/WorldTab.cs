using System.Globalization;
using Vortella.Core;
using Vortella.Online;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>
/// The records screen's WORLD tab: the day's top ten on the world board, the player's rank and best
/// of the day, and where their last daily run stands. It asks for the board again each time it is
/// shown, and fills itself again whenever the board's answer comes (a run of the player's being
/// ranked among them). Off or offline it says so, and shows what waits in the outbox.
/// </summary>
public sealed class WorldTab : Component
{
    public const string OffMessage = "Turn ONLINE on in the settings to race the world's best daily runs.";
    public const string LoadingMessage = "Asking the world board...";
    public const string NoRunsYet = "No run is ranked today yet: be the first.";
    public const string UnreachableMessage = "The world board cannot be reached.";
    public static readonly Color MineColor = Color.FromHex("#ffc83d40");

    public Text? DayText;
    public WorldRow[] Rows = [];
    public Text? EmptyText;
    public Text? RankText;
    public Text? BestText;
    public Text? LastRunText;
    public Text? OutboxText;

    private WorldBoard? board;

    protected override void OnEnabled()
    {
        board = WorldBoard.Of(Engine);
        if (board is null) return;
        board.Changed += Fill;
        board.RefreshBoard();
        Fill();
    }

    protected override void OnDisabled()
    {
        if (board is not null) board.Changed -= Fill;
    }

    /// <summary>Shows what the board knows now.</summary>
    public void Fill()
    {
        if (board is null) return;
        bool on = board.IsOn;
        if (DayText is not null) DayText.Content = "TODAY'S BEST, " + DailyRun.Text(board.BoardDay);
        var top = on ? board.Top : [];
        string mineId = board.Account?.PlayerId ?? "";
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            bool used = i < top.Count;
            row.Root.SetActive(used);
            if (!used) continue;
            var entry = top[i];
            row.Place.Content = "#" + entry.Rank.ToString(CultureInfo.InvariantCulture);
            row.Player.Content = entry.Player;
            row.Distance.Content = Count(entry.Distance) + " m";
            row.Coins.Content = Count(entry.Coins);
            bool mine = mineId.Length > 0 && entry.PlayerId == mineId;
            row.Back.Color = mine ? MineColor : i % 2 == 0 ? new Color(1f, 1f, 1f, 0.06f) : new Color(1f, 1f, 1f, 0.02f);
        }
        if (EmptyText is not null)
        {
            EmptyText.Content = !on ? OffMessage
                : board.Connection is BoardConnection.Unreachable or BoardConnection.Offline && !board.BoardLoaded ? UnreachableMessage
                : !board.BoardLoaded ? LoadingMessage
                : NoRunsYet;
            EmptyText.GameObject.SetActive(top.Count == 0);
        }
        var mineLine = on ? board.Mine : null;
        if (RankText is not null) RankText.Content = mineLine is { } m ? "#" + m.Rank.ToString(CultureInfo.InvariantCulture) : "-";
        if (BestText is not null) BestText.Content = mineLine is { } b ? "Your best today: " + Count(b.Distance) + " m" : on ? "No ranked run of yours today" : "";
        if (LastRunText is not null) LastRunText.Content = LastRunLine(board);
        if (OutboxText is not null)
        {
            int waiting = board.Outbox.Count;
            string state = board.Connection switch
            {
                BoardConnection.Unreachable => UnreachableMessage + " ",
                BoardConnection.Offline => "Offline. ",
                BoardConnection.NotKnown => WorldBoard.NotKnownMessage + " ",
                _ => "",
            };
            OutboxText.Content = state + (waiting == 0 ? "Nothing waits to be sent." : $"{waiting} run{(waiting == 1 ? "" : "s")} wait{(waiting == 1 ? "s" : "")} in the outbox.");
        }
    }

    /// <summary>Where the player's last daily run of this launch stands, in words.</summary>
    public static string LastRunLine(WorldBoard board) => board.LastRun switch
    {
        LastRunKind.Waiting => "Your last run: waiting to be sent",
        LastRunKind.Checking => "Your last run: being checked",
        LastRunKind.Ranked => "Your last run: ranked" + (board.LastRunDetail.Length > 0 ? " " + board.LastRunDetail : ""),
        LastRunKind.Rejected => "Your last run: not ranked (" + board.LastRunDetail + ")",
        LastRunKind.Refused => "Your last run: refused (" + board.LastRunDetail + ")",
        _ => board.IsOn ? "Play today's DAILY run to join the board." : "",
    };

    private static string Count(long value) => value.ToString("#,0", CultureInfo.InvariantCulture);
}
