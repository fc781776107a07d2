using System.Text.Json;
using Vortella.Platform.Storage;
using Vortella.Scenes;
using Vortella.Store;
using Vortella.Tests.Support;

namespace Vortella.Tests.EndToEnd;

/// <summary>
/// Each theme as a player sees it: the real window, a run under way with an obstacle in view, near
/// and (in the "-far" picture) just come into view far ahead. The pictures are kept in TestResults/theme-looks/ whether the test passes or not, for a person to look at.
/// </summary>
[Collection(DisplayCollection.Name)]
public class ThemeLookTests
{
    private static readonly string[] Themes = ["Sunset", "Frost", "Neon Night", "Ember", "Deep Sea"];

    [WindowFact]
    public void Window_EveryTheme_MidRunWithAnObstacleInView_IsSavedForALook()
    {
        string folder = Path.Combine(Desktop.RepositoryRoot(), "TestResults", "theme-looks");
        Directory.CreateDirectory(folder);
        var environment = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = Desktop.AlsaNullConfig() };
        var failures = new List<string>();
        foreach (string theme in Themes)
        {
            using var data = new TempFolder();
            ApplyTheme(data.Path, theme);
            string picture = Path.Combine(folder, theme.Replace(' ', '-').ToLowerInvariant() + ".png");
            string far = Vortella.Services.LookShot.FarPath(picture);
            File.Delete(picture);
            File.Delete(far);
            using var game = GameProcess.Start(data.Path, ["--autoplay", "--seed", "7", "--size", "1280x720", "--look-shot", picture], environment);
            if (!game.WaitForExit(TimeSpan.FromSeconds(90)))
            {
                game.Kill();
                failures.Add($"{theme}: no obstacle came into view within 90 s");
                continue;
            }
            if (!File.Exists(picture))
            {
                failures.Add($"{theme}: no picture (exit {game.ExitCode}): {game.StandardError}");
                continue;
            }
            foreach (string shot in new[] { far, picture })
            {
                if (!File.Exists(shot))
                {
                    failures.Add($"{theme}: no picture {Path.GetFileName(shot)}");
                    continue;
                }
                string size = Desktop.Run("identify", "-format", "%wx%h %k", shot).Trim();
                string[] parts = size.Split(' ');
                if (parts[0] != "1280x720" || int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) < 500)
                    failures.Add($"{theme}: {Path.GetFileName(shot)} is {size} (size, distinct colours), not a drawn run");
            }
        }
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    // As a player who bought and applied the theme leaves the data folder: the store's file marks it applied, the preference names it.
    private static void ApplyTheme(string dataDir, string theme)
    {
        // The save paths are the game's statics, which the in-process tests use meanwhile.
        using var statics = InProcessGameCollection.Statics.EnterScope();
        var records = new List<ThemesSerializedClass>();
        for (int i = 0; i < Themes.Length; i++)
        {
            bool applied = Themes[i] == theme;
            records.Add(new ThemesSerializedClass
            {
                themeName = Themes[i],
                themePrice = 0,
                isThemeBuy = true,
                isThemeApply = applied,
                themeButtonString = applied ? ThemeInfo.AppliedCaption : ThemeInfo.ApplyCaption,
            });
        }
        SaveGameStateOfPlayer.UseStorage(AppStorage.InDirectory(dataDir));
        SaveGameStateOfPlayer.SAVEGAMEDATA(SaveGameStateOfPlayer.ThemeSaveName, records);
        File.WriteAllText(Path.Combine(dataDir, "preferences.json"), JsonSerializer.Serialize(new Dictionary<string, object> { ["CurrentAppliedTheme"] = theme }));
    }
}
