/*
 * Lays out the online settings rows and wires them to one OnlinePage component, which is added
 * first because later steps store controls in it or register its methods as listeners. Each row's
 * offset is derived from the one above, so moving the first row moves everything. Both text fields
 * submit through the same handler.
 */
using System.Numerics;
using Vortella.Online;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>Builds the settings panel's ONLINE page: the switch, the server and name fields, the name's rules, the board's state and FORGET ME.</summary>
public static class OnlinePageBuilder
{
    /// <summary>
    /// Captions start at 48 and are 150 wide, so they end at 198, just before the fields.
    /// </summary>
    private const float FieldX = 200f;
    private static readonly Vector2 FieldSize = new(392f, 52f);

    /// <summary>Builds the page under <paramref name="page"/>, whose rows start at <paramref name="firstRowY"/>; returns the switch, which takes the focus first.</summary>
    public static Button Build(GameObject page, float firstRowY, float rowHeight)
    {
        var online = page.AddComponent<OnlinePage>();
        Caption(page, "Online", "ONLINE", firstRowY);
        var toggle = UiFactory.TextButton(page, "OnlineSwitch", "", new Vector2(1f, 0f), new Vector2(-48f, firstRowY), new Vector2(160f, 52f), Color.FromHex("#39416a"));
        toggle.OnClick.AddPersistentListener(online.ToggleOnline);
        // Relies on the button's caption being its first child; the caption starts empty and
        // OnlinePage gets the reference to it.
        online.SwitchText = toggle.GameObject.GetChild(0).GetComponent<Text>()!;
        online.SwitchText.FontSize = 26f;

        float serverY = firstRowY + rowHeight;
        Caption(page, "Server", "SERVER", serverY);
        online.ServerField = UiFactory.TextEntry(page, "ServerField", Vector2.Zero, new Vector2(FieldX, serverY), FieldSize, 22f, 200);
        online.ServerField.OnSubmit.AddPersistentListener(online.Submit);

        float nameY = serverY + rowHeight;
        Caption(page, "Name", "NAME", nameY);
        online.NameField = UiFactory.TextEntry(page, "NameField", Vector2.Zero, new Vector2(FieldX, nameY), FieldSize, 24f, PlayerName.MaxLength);
        // The character rule and the length limit both come from PlayerName, so the field takes
        // its limits from there.
        online.NameField.accepts = PlayerName.IsAllowed;
        online.NameField.OnChanged.AddPersistentListener(online.ShowRules);
        online.NameField.OnSubmit.AddPersistentListener(online.Submit);
        online.RulesText = UiFactory.Label(page, "NameRules", "", 18f, Vector2.Zero, new Vector2(FieldX, nameY + FieldSize.Y + 7f), new Vector2(FieldSize.X, 24f),
            alignment: TextAlignment.Left);

        // Starting at 48 with width 544, the status ends at 592, level with the fields' right edge
        // (200 + 392).
        online.StatusText = UiFactory.Label(page, "OnlineStatus", "", 19f, Vector2.Zero, new Vector2(48f, nameY + FieldSize.Y + 36f), new Vector2(544f, 72f),
            alignment: TextAlignment.TopLeft, color: UiFactory.MutedTextColor);

        online.ForgetButton = UiFactory.TextButton(page, "ForgetMeButton", "FORGET ME", new Vector2(1f, 0f), new Vector2(-48f, nameY + FieldSize.Y + 118f),
            new Vector2(200f, 48f), UiFactory.DangerColor);
        online.ForgetButton.OnClick.AddPersistentListener(online.ForgetMe);
        return toggle;
    }

    private static void Caption(GameObject page, string name, string caption, float y) =>
        UiFactory.Label(page, name + "Caption", caption, 26f, Vector2.Zero, new Vector2(48f, y), new Vector2(150f, 52f), bold: true, alignment: TextAlignment.Left);
}
