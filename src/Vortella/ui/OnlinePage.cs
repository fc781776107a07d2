using System.Globalization;
using Vortella.Online;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>
/// The ONLINE page of the settings panel: the switch that sends the daily runs to a world board,
/// the server's address and the player's name (with the name's rules shown as it is typed), what
/// stands with the board now, and FORGET ME. Turning the switch on registers the name when the
/// game does not know it on that server yet; a taken name says so and waits for another.
/// </summary>
public sealed class OnlinePage : Component
{
    public const string NameOk = "Name OK";
    public static readonly Color OkColor = UiFactory.PrimaryColor;
    public static readonly Color WrongColor = Color.FromHex("#ff8a8a");

    public Text? SwitchText;
    public TextField? ServerField;
    public TextField? NameField;
    public Text? RulesText;
    public Text? StatusText;
    public Button? ForgetButton;

    private WorldBoard? board;

    protected override void OnEnabled()
    {
        board = WorldBoard.Of(Engine);
        if (board is not null)
        {
            board.Changed += ShowAll;
            board.StateOnScreen = true;
        }
        if (ServerField is not null && ServerField.Value.Length == 0) ServerField.Value = board?.Account?.Server is { Length: > 0 } kept ? kept : ServerAddress.BuildDefault();
        if (NameField is not null && NameField.Value.Length == 0) NameField.Value = board?.Account?.Name ?? "";
        ShowAll();
    }

    protected override void OnDisabled()
    {
        if (board is null) return;
        board.Changed -= ShowAll;
        board.StateOnScreen = false;
    }

    /// <summary>The switch: on asks the board for the name (or uses the one kept), off stops all sending.</summary>
    public void ToggleOnline()
    {
        if (board is null) return;
        if (ShowsOn(board)) board.TurnOff();
        else board.TurnOn(ServerField?.Value ?? "", NameField?.Value ?? "");
        ShowAll();
    }

    /// <summary>Enter in a field turns ONLINE on with what the fields hold.</summary>
    public void Submit()
    {
        if (board is not null && !ShowsOn(board)) ToggleOnline();
    }

    /// <summary>Deletes the account and the replays waiting to be sent; turns ONLINE off.</summary>
    public void ForgetMe()
    {
        if (board is null) return;
        board.ForgetMe();
        if (NameField is not null) NameField.Value = "";
        ShowAll();
    }

    /// <summary>The name's rules, as they apply to what is typed now.</summary>
    public void ShowRules()
    {
        if (RulesText is null) return;
        string? problem = PlayerName.Problem(NameField?.Value);
        RulesText.Content = problem ?? NameOk + ": " + PlayerName.Rules;
        RulesText.Color = problem is null ? OkColor : WrongColor;
    }

    /// <summary>Whether the switch reads ON: the player asked for it and it has not been refused.</summary>
    public static bool ShowsOn(WorldBoard board) =>
        board.IsOn && board.Connection is not (BoardConnection.NameTaken or BoardConnection.Refused);

    /// <summary>What the page says of the board, in one or two lines.</summary>
    public static string StatusOf(WorldBoard board)
    {
        int waiting = board.Outbox.Count;
        string waits = waiting == 0 ? "" : $" {Runs(waiting)} waiting to be sent.";
        if (board.Problem.Length > 0 && board.Connection is not BoardConnection.Online) return board.Problem + "." + waits;
        return board.Connection switch
        {
            BoardConnection.Off when board.Account is { } account => $"Off. Known as {account.Name} on {account.Server}." + waits,
            BoardConnection.Off => "Off: nothing is sent. On sends your name and your daily runs.",
            BoardConnection.Registering => "Joining the world board...",
            BoardConnection.Online => $"On: your daily runs go to the world board as {board.Account?.Name}." + waits,
            BoardConnection.Unreachable => "The world board cannot be reached." + waits,
            BoardConnection.NotKnown => WorldBoard.NotKnownMessage + waits,
            BoardConnection.Offline => "Offline for this launch." + waits,
            _ => board.Problem,
        };
    }

    private static string Runs(int count) => count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? " run" : " runs");

    private void ShowAll()
    {
        ShowRules();
        if (board is null) return;
        if (SwitchText is not null) SwitchText.Content = ShowsOn(board) ? SettingsPanel.On : SettingsPanel.Off;
        if (StatusText is not null) StatusText.Content = StatusOf(board);
        if (ForgetButton is not null) ForgetButton.Interactable = board.Account is not null || board.Outbox.Count > 0;
    }
}
