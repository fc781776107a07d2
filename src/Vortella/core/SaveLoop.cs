using System.Diagnostics;
using System.Globalization;
using Vortella.Platform.Storage;
using Vortella.Store;

namespace Vortella.Core;

/// <summary>
/// A diagnostic for the crash-safety tests (the hidden option <c>--save-loop N</c>): saves both
/// catalogues and a preference over and over, generation after generation from <c>N</c>, through
/// the game's own save paths, and prints a line after each file is written. The tests kill it at
/// random moments and check that every file reads back whole. It stops by itself after a minute.
/// </summary>
public static class SaveLoop
{
    public const string PreferenceKey = "save_loop";
    public const int BallCount = 30;
    public const int ThemeCount = 20;

    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(1);

    public static int Run(AppStorage storage, long firstGeneration, TextWriter output)
    {
        SaveGameStateOfPlayer.UseStorage(storage);
        var preferences = PreferenceStore.Open(storage.PreferencesPath);
        var clock = Stopwatch.StartNew();
        for (long generation = firstGeneration; clock.Elapsed < Limit; generation++)
        {
            SaveGameStateOfPlayer.SAVEGAMEDATA(SaveGameStateOfPlayer.BallSaveName, Balls(generation));
            output.WriteLine(Line(SaveGameStateOfPlayer.BallSaveName, generation));
            SaveGameStateOfPlayer.SAVEGAMEDATA(SaveGameStateOfPlayer.ThemeSaveName, Themes(generation));
            output.WriteLine(Line(SaveGameStateOfPlayer.ThemeSaveName, generation));
            preferences.SetString(PreferenceKey, PreferencePayload(generation));
            output.WriteLine(Line(PreferenceKey, generation));
            output.Flush();
        }
        return 0;
    }

    /// <summary>The line printed once <paramref name="file"/> of <paramref name="generation"/> is written.</summary>
    public static string Line(string file, long generation) => string.Create(CultureInfo.InvariantCulture, $"saved {file} {generation}");

    public static List<SerializedBallData> Balls(long generation)
    {
        var balls = new List<SerializedBallData>(BallCount);
        for (int i = 0; i < BallCount; i++)
        {
            balls.Add(new SerializedBallData
            {
                ballName = string.Create(CultureInfo.InvariantCulture, $"Ball {i} of generation {generation}"),
                ballButtonString = string.Create(CultureInfo.InvariantCulture, $"{generation * 7 + i} coins"),
                ballPrice = (int)((generation * 31 + i) % 100_000),
                isBallBuy = (generation + i) % 2 == 0,
                isBallEquip = i == generation % BallCount,
            });
        }
        return balls;
    }

    public static List<ThemesSerializedClass> Themes(long generation)
    {
        var themes = new List<ThemesSerializedClass>(ThemeCount);
        for (int i = 0; i < ThemeCount; i++)
        {
            themes.Add(new ThemesSerializedClass
            {
                themeName = string.Create(CultureInfo.InvariantCulture, $"Theme {i} of generation {generation}"),
                themeButtonString = string.Create(CultureInfo.InvariantCulture, $"{generation * 3 + i} coins"),
                themePrice = (int)((generation * 17 + i) % 100_000),
                isThemeBuy = (generation + i) % 3 == 0,
                isThemeApply = i == generation % ThemeCount,
            });
        }
        return themes;
    }

    // Long enough that a torn write could not pass for a whole one.
    public static string PreferencePayload(long generation) =>
        string.Create(CultureInfo.InvariantCulture, $"generation {generation}: ") + new string((char)('a' + generation % 26), 2000);
}
