/*
 * Checks the online page of the settings: its name and server fields, its switch and status texts,
 * and what it keeps on disk. OpenOnlinePage goes to the page through the settings, and the tests
 * then type, click and read the fields back. Files that the page should find, such as a kept
 * account or a waiting replay, are written by the callback given to the GameWorld, so they are in
 * the data folder before the page opens.
 */
using Vortella.Online;
using Vortella.Platform.Input;
using Vortella.Platform.UI;
using Vortella.Scenes;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Ui;

public class OnlinePageTests
{
    private static OnlinePage OpenOnlinePage(GameWorld world)
    {
        SettingsPages.Open(world, "OnlineTab");
        return world.Find<OnlinePage>();
    }

    /// <summary>
    /// Steps one frame per character and one more, so "alice" takes six. The field has then taken
    /// the whole text before the caller checks it.
    /// </summary>
    private static void Type(GameWorld world, string text)
    {
        world.Input.Type(text);
        world.Step(text.Length + 1);
    }

    [Fact]
    public void TheNameField_ByKeyboard_ShowsTheRulesAsTyped_AndTakesOnlyAllowedCharacters()
    {
        using var world = new GameWorld(scene: null);
        var page = OpenOnlinePage(world);
        Assert.Equal(SettingsPanel.Off, page.SwitchText!.Content);
        Assert.False(WorldBoard.Of(world.Engine)!.IsOn);

        // From the switch, down past the server's field to the name's.
        world.PressKey(Key.Down);
        world.PressKey(Key.Down);
        world.PressKey(Key.Down);
        Assert.True(page.NameField!.IsEditing, $"the focus is on {world.Ui.Focused?.GameObject.Name}");
        // Two characters of the three required, so the rules ask for one more, in the colour for a
        // wrong name.
        Type(world, "ab");
        Assert.Equal("1 more, at least 3", page.RulesText!.Content);
        Assert.Equal(OnlinePage.WrongColor, page.RulesText.Color);
        // The space and the exclamation mark are dropped as they come in: "ab" followed by "c d!e"
        // leaves "abcde".
        Type(world, "c d!e");
        Assert.Equal("abcde", page.NameField.Value);
        Assert.StartsWith(OnlinePage.NameOk, page.RulesText.Content, StringComparison.Ordinal);
        // Backspace takes the last letter and leaves "abcd". Home moves the caret to the front, so
        // the underscore lands before the a and not at the end.
        world.PressKey(Key.Backspace);
        world.PressKey(Key.Home);
        Type(world, "_");
        Assert.Equal("_abcd", page.NameField.Value);
        Assert.Equal("_abcd", page.NameField.Shown);
    }

    [Fact]
    public void TheNameField_ByMouse_TakesTheFocus_AndEnterWithoutAServerSaysWhatIsMissing()
    {
        using var world = new GameWorld(scene: null);
        var page = OpenOnlinePage(world);
        // The field is emptied so that the missing server is what stops Enter. The name is valid,
        // and still no account file may be written.
        page.ServerField!.Value = "";
        world.Click(page.NameField!.GetComponent<Button>()!);
        Assert.True(page.NameField.IsEditing);
        Type(world, "alice");
        world.PressKey(Key.Enter);
        Assert.Equal("Give the server's address.", page.StatusText!.Content);
        Assert.Equal(SettingsPanel.Off, page.SwitchText!.Content);
        Assert.False(File.Exists(Path.Combine(world.DataPath, OnlineAccountFile.FileName)));
    }

    [Fact]
    public void TheKeptAccount_IsDrawnInTheFields_AsThePageOpens()
    {
        using var world = new GameWorld(scene: null, files: folder =>
            OnlineAccountFile.Save(Path.Combine(folder, OnlineAccountFile.FileName), new OnlineAccount { Server = "http://127.0.0.1:9", PlayerId = "7", Name = "returning", Token = "t0k3n" }));
        var page = OpenOnlinePage(world);
        world.Step(2);
        Assert.Equal(("http://127.0.0.1:9", "returning"), (page.ServerField!.Shown, page.NameField!.Shown));
    }

    [Fact]
    public void ForgetMe_DeletesTheAccountAndTheOutbox_AndLeavesOnlineOff()
    {
        // The folder is known only inside the callback, so the paths are assigned there and kept
        // in these locals for the checks after the click.
        string account = "", waiting = "";
        // Kept off, so that opening the page sends nothing; a replay waits from an earlier launch.
        using var world = new GameWorld(scene: null, files: folder =>
        {
            account = Path.Combine(folder, OnlineAccountFile.FileName);
            OnlineAccountFile.Save(account, new OnlineAccount { Server = "http://127.0.0.1:9", PlayerId = "7", Name = "forgetful", Token = "t0k3n" });
            waiting = Path.Combine(folder, Outbox.FolderName, "daily-2027-01-01-x.vrp");
            Directory.CreateDirectory(Path.GetDirectoryName(waiting)!);
            // Three arbitrary bytes are enough, since the page only has to count the file: the
            // status below speaks of 1 run waiting.
            File.WriteAllBytes(waiting, [1, 2, 3]);
        });
        var page = OpenOnlinePage(world);
        Assert.Equal("forgetful", page.NameField!.Value);
        Assert.Equal("Off. Known as forgetful on http://127.0.0.1:9. 1 run waiting to be sent.", page.StatusText!.Content);

        world.Click(world.ButtonNamed("ForgetMeButton", clickable: true));
        Assert.False(File.Exists(account));
        Assert.False(Directory.Exists(Path.Combine(world.DataPath, Outbox.FolderName)));
        Assert.Equal(("", SettingsPanel.Off), (page.NameField.Value, page.SwitchText!.Content));
        // Looked up without asking for a clickable button, because with no account left it must be
        // there but locked.
        Assert.False(world.ButtonNamed("ForgetMeButton").Interactable);
    }
}
