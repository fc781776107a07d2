using System.Text.Json;
using Vortella.Core;
using Vortella.Server.Tests.Support;
using Vortella.Tests.Support;

namespace Vortella.Tests.EndToEnd;

/// <summary>The world board in the real window, with the real server behind it: the ONLINE page, the WORLD tab and the world's ghost.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WorldBoardWindowTests
{
    private static readonly DateOnly Today = DailyRun.Today(DateTime.UtcNow);
    private static readonly Dictionary<string, string> Silent = new() { ["ALSA_CONFIG_PATH"] = Desktop.AlsaNullConfig() };

    // Panels slide in: a place read while one moves is gone by the time the click comes, and on a
    // loaded machine the slide takes longer. The place is read until two dumps agree on it.
    private static JsonElement Settled(Desktop window, string name)
    {
        JsonElement? last = null;
        for (int attempt = 0; attempt < 40; attempt++)
        {
            var rect = Find(window.DumpScreen(), name)?.GetProperty("rect");
            if (rect is { } now && last is { } before && now.GetRawText() == before.GetRawText()) return now;
            last = rect;
            Thread.Sleep(250);
        }
        return Element(window.DumpScreen(), name).GetProperty("rect");
    }

    // Clicks what is named and waits until what the click opens is on screen; clicks again should the
    // click go astray on a loaded machine.
    private static void Open(Desktop window, string name, string opened)
    {
        for (int attempt = 0; attempt < 4; attempt++)
        {
            window.Click(Settled(window, name));
            for (int look = 0; look < 20; look++)
            {
                if (Find(window.DumpScreen(), opened) is not null) return;
                Thread.Sleep(250);
            }
        }
        Element(window.DumpScreen(), opened);
    }

    // The screen once it shows what is asked for, or as it is after half a minute (the asserts say what is missing).
    private static JsonDocument ScreenWhen(Desktop window, Func<JsonDocument, bool> shows)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var dump = window.DumpScreen();
            if (shows(dump) || clock.Elapsed > TimeSpan.FromSeconds(30)) return dump;
            Thread.Sleep(250);
        }
    }

    private static JsonElement? Find(JsonDocument dump, string name)
    {
        foreach (var element in dump.RootElement.GetProperty("elements").EnumerateArray())
            if (element.GetProperty("path").GetString()!.EndsWith("/" + name, StringComparison.Ordinal)) return element.Clone();
        return null;
    }

    private static JsonElement Element(JsonDocument dump, string name)
    {
        if (Find(dump, name) is { } found) return found;
        throw new Xunit.Sdk.XunitException($"nothing named {name} on screen: {dump.RootElement.GetRawText()[..Math.Min(2000, dump.RootElement.GetRawText().Length)]}");
    }

    private static string TextOf(JsonDocument dump, string path)
    {
        foreach (var element in dump.RootElement.GetProperty("elements").EnumerateArray())
            if (element.GetProperty("path").GetString()!.EndsWith(path, StringComparison.Ordinal) && element.TryGetProperty("drawn", out var drawn)) return drawn.GetString()!;
        return "";
    }

    private static IEnumerable<string> Texts(JsonDocument dump) =>
        dump.RootElement.GetProperty("elements").EnumerateArray().Where(e => e.TryGetProperty("drawn", out _)).Select(e => e.GetProperty("drawn").GetString()!);

    // Other programs' windows on the test display (the fast tests open some) can take the focus for a
    // moment and a key sent then goes astray: what was typed is read back, and typed again when wrong.
    private static JsonDocument Fill(Desktop window, string field, string text)
    {
        for (int attempt = 1; ; attempt++)
        {
            var dump = window.DumpScreen();
            string shown = TextOf(dump, field + "/Value");
            if (shown == text || attempt > 4)
            {
                Assert.Equal(text, shown);
                return dump;
            }
            window.Click(Element(dump, field).GetProperty("rect"));
            window.Press(["End", .. Enumerable.Repeat("BackSpace", shown.Length + 2)]);
            window.Type(text);
            window.Press("Tab");
        }
    }

    // Enter in the field turns ONLINE on; pressed again should the press go astray (see Fill).
    private static void Submit(Desktop window, JsonElement field, string logged)
    {
        int before = window.LogCount(logged);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            window.Click(field);
            window.Press("Return");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                if (window.LogCount(logged) > before) return;
                Thread.Sleep(200);
            }
        }
        window.WaitForLog(logged, TimeSpan.FromSeconds(1), before + 1);
    }

    // The pictures are kept in TestResults/world-board/, as the theme looks are, to be looked at.
    private static void Keep(string picture)
    {
        string kept = Path.Combine(Desktop.RepositoryRoot(), "TestResults", "world-board");
        Directory.CreateDirectory(kept);
        File.Copy(picture, Path.Combine(kept, Path.GetFileName(picture)), overwrite: true);
    }

    [WindowFact]
    public async Task Window_TheOnlinePageByKeyboardAndMouse_TheWorldTab_AndTheWorldsBestAsTheGhost()
    {
        using var serverData = new TempFolder();
        using var server = await BoardServer.StartAsync(["--data-dir", serverData.Path], Today);
        await server.Client.NewPlayerAsync("taken_one");
        // The day's leader: one daily run sent headless, checked by the server.
        using (var leaderData = new TempFolder())
        using (var leader = GameProcess.Start(leaderData.Path, ["--headless", "--autoplay", "--runs", "1", "--seed", "3", "--daily", DailyRun.Text(Today),
            "--server", server.Url.ToString().TrimEnd('/'), "--player-name", "leader_w"]))
            Assert.True(leader.WaitForExit(TimeSpan.FromMinutes(2)), "the leader's launch did not end");
        for (int i = 0; i < 600 && (await server.Client.GetAsync("health")).Number("pending") > 0; i++) await Task.Delay(200);

        using var data = new TempFolder();
        using var shots = new ScreenshotFolder(nameof(Window_TheOnlinePageByKeyboardAndMouse_TheWorldTab_AndTheWorldsBestAsTheGhost));
        string address = server.Url.ToString().TrimEnd('/');
        using (var game = GameProcess.Start(data.Path, ["--ads", "off", "--log-level", "debug"], Silent))
        {
            var window = new Desktop(game, data.Path, shots);
            window.WaitForLog("main menu ready");
            Open(window, "SettingsButton", "SettingsPanelButton");
            Open(window, "SettingsPanelButton", "OnlineTab");
            window.WaitForLog("settings opened");
            Open(window, "OnlineTab", "ServerField");

            // The server by keyboard: Tab reaches the switch, then the address's field.
            window.Press("Tab", "Tab");
            window.Type(address);
            // The screen is read with the focus off the fields, on the first tab (Tab goes on from the name's field).
            window.Press("Tab", "Tab");
            var dump = Fill(window, "ServerField", address);

            // The name by mouse: a click in its field, then a name that is taken.
            dump = Fill(window, "NameField", "ta");
            Assert.Equal("1 more, at least 3", TextOf(dump, "NameRules"));
            dump = Fill(window, "NameField", "taken_one");
            Submit(window, Element(dump, "NameField").GetProperty("rect"), "could not register taken_one");
            window.Press("Tab");
            dump = window.DumpScreen();
            Assert.StartsWith("The name taken_one is taken: choose another", TextOf(dump, "OnlineStatus"), StringComparison.Ordinal);
            Assert.Equal("OFF", TextOf(dump, "OnlineSwitch/Caption"));
            window.Click(Element(dump, "NameField").GetProperty("rect"));
            window.Press("End", "BackSpace", "BackSpace", "BackSpace");
            window.Type("w2");
            window.Press("Tab");
            dump = Fill(window, "NameField", "taken_w2");
            Submit(window, Element(dump, "NameField").GetProperty("rect"), "world board: sending daily runs as taken_w2");
            window.Press("Tab");
            dump = window.DumpScreen();
            Assert.Equal("ON", TextOf(dump, "OnlineSwitch/Caption"));
            Assert.StartsWith("On: your daily runs go to the world board as taken_w2.", TextOf(dump, "OnlineStatus"), StringComparison.Ordinal);
            Keep(shots.Take("online-page"));
            string token = JsonDocument.Parse(File.ReadAllText(Path.Combine(data.Path, Online.OnlineAccountFile.FileName))).RootElement.GetProperty("token").GetString()!;
            Assert.DoesNotContain(token, dump.RootElement.GetRawText(), StringComparison.Ordinal);

            // The WORLD tab, with the leader on top.
            window.Press("Escape");
            Open(window, Ui.ControlNames.RecordsButton, "WorldTab");
            window.WaitForLog("screen opened: RecordsPanel");
            Open(window, "WorldTab", "WorldPanel/Day");
            // The tab asks the board when it opens; the answer comes on the game's worker.
            dump = ScreenWhen(window, d => TextOf(d, "WorldPanel/List/Row 1/Cell 1") != "");
            Assert.Equal("leader_w", TextOf(dump, "WorldPanel/List/Row 1/Cell 1"));
            Assert.Equal("#1", TextOf(dump, "WorldPanel/List/Row 1/Cell 0"));
            Assert.Equal("TODAY'S BEST, " + DailyRun.Text(Today), TextOf(dump, "WorldPanel/Day"));
            Assert.Contains("Nothing waits to be sent.", Texts(dump));
            Keep(shots.Take("world-tab"));
            game.Terminate();
            Assert.True(game.WaitForExit(Desktop.DefaultTimeout), "the game did not end on SIGTERM");
        }

        // The next launch races the leader: the day's run shows their ghost with their name over it.
        using (var game = GameProcess.Start(data.Path, ["--ads", "off", "--log-level", "debug", "--daily", DailyRun.Text(Today)], Silent))
        {
            var window = new Desktop(game, data.Path, shots);
            window.WaitForLog("main menu ready");
            window.WaitForLog("world board: the day's best run, by leader_w, is the daily run's ghost");
            window.Press("Return");
            window.WaitForLog("the ghost is the world's best run of the day, by leader_w");
            window.WaitForLog("loading screen hidden: GameScene is ready");
            var dump = ScreenWhen(window, d => Texts(d).Contains("leader_w"));
            Assert.Contains("leader_w", Texts(dump));
            Keep(shots.Take("world-ghost"));
            game.Terminate();
            Assert.True(game.WaitForExit(Desktop.DefaultTimeout), "the game did not end on SIGTERM");
        }
        shots.Passed();
    }
}
