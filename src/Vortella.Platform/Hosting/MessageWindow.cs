using System.Diagnostics;
using System.Text;
using Raylib_cs;

namespace Vortella.Platform.Hosting;

/// <summary>
/// A small window that shows one message, for what a player must see when the game itself does not
/// start (a second launch on a data folder in use, say): someone who started the game from a
/// desktop icon never sees its standard error. It closes on any key, a click, its close button or
/// after the timeout; <see cref="Show"/> returns once it has closed.
/// </summary>
public static class MessageWindow
{
    private const int Width = 760;
    private const int FontSize = 22;
    private const int Margin = 28;
    private const int CharactersPerLine = 58;

    /// <summary>Shows <paramref name="message"/> under <paramref name="title"/>; false (nothing shown) when no window can be opened here.</summary>
    public static bool Show(string title, string message, TimeSpan timeout, CancellationToken stop = default)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(message);
        if (!DisplayProbe.CanOpenWindow(Environment.GetEnvironmentVariable, out _)) return false;
        var lines = Wrap(message, CharactersPerLine);
        int height = Margin * 2 + (lines.Count + 2) * (FontSize + 8) + 12;
        Diagnostics.LibraryLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        try
        {
            Raylib.SetTargetFPS(30);
            var clock = Stopwatch.StartNew();
            // The key or click that started the game may still be down: only a new one closes the window.
            while (!Raylib.WindowShouldClose() && clock.Elapsed < timeout && !stop.IsCancellationRequested)
            {
                if (clock.Elapsed > TimeSpan.FromMilliseconds(300) && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(26, 33, 64, 255));
                int y = Margin;
                Raylib.DrawText(title, Margin, y, FontSize + 6, Raylib_cs.Color.White);
                y += FontSize + 22;
                for (int i = 0; i < lines.Count; i++, y += FontSize + 8)
                    Raylib.DrawText(lines[i], Margin, y, FontSize, new Raylib_cs.Color(230, 232, 240, 255));
                Raylib.DrawText("Press any key to close.", Margin, y + 10, FontSize - 4, new Raylib_cs.Color(160, 168, 190, 255));
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return true;
    }

    /// <summary>Breaks <paramref name="text"/> into lines of at most <paramref name="width"/> characters at spaces (a longer word has a line of its own).</summary>
    internal static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            var line = new StringBuilder();
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > width)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                if (line.Length > 0) line.Append(' ');
                line.Append(word);
            }
            lines.Add(line.ToString());
        }
        return lines;
    }
}
