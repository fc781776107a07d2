/*
 * Tests PreferenceStore on a real preferences.json in a temporary folder; xUnit builds a new
 * instance for each test case, so no case sees another's file. Values are set through one store
 * and read through a second, which proves they reached the disk without a separate save call.
 * Damaged files, unsupported values and failed writes are also judged by the captured log.
 */
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Storage;

namespace Vortella.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string folder;
    private string FilePath => Path.Combine(folder, "preferences.json");

    public PreferenceStoreTests() => folder = temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Values_SurviveReopening_AndNothingIsLeftBesideTheFile()
    {
        var store = PreferenceStore.Open(FilePath);
        Assert.False(store.HasKey("TotalCoins"));
        Assert.Equal(5, store.GetInt("TotalCoins", 5));
        store.SetInt("TotalCoins", 120);
        store.SetString("ThemeApplied", "Snow");
        store.SetInt("TotalCoins", 121);

        var reopened = PreferenceStore.Open(FilePath);
        Assert.Equal(121, reopened.GetInt("TotalCoins"));
        Assert.Equal("Snow", reopened.GetString("ThemeApplied"));
        Assert.True(reopened.HasKey("ThemeApplied"));
        Assert.Equal("", reopened.GetString("Missing"));
        // Reading a string entry as a number gives the default, not an exception.
        Assert.Equal(0, reopened.GetInt("ThemeApplied"));
        Assert.Equal([FilePath], Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData("{ \"TotalCoins\": 12")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    public void CorruptFile_IsMovedAside_WithOneErrorNamingWhere(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();

        var store = PreferenceStore.Open(FilePath);

        Assert.False(store.HasKey("TotalCoins"));
        var aside = Assert.Single(Directory.GetFiles(folder, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // Opening only moves the damaged file away; a new one appears with the first Set below.
        Assert.False(File.Exists(FilePath));
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains(aside, error);

        store.SetInt("TotalCoins", 3);
        Assert.Equal(3, PreferenceStore.Open(FilePath).GetInt("TotalCoins"));
    }

    [Fact]
    public void ValuesOfOtherKinds_AreIgnoredWithAWarning_AndTheRestIsKept()
    {
        File.WriteAllText(FilePath, "{ \"TotalCoins\": 40, \"Odd\": [1], \"Fraction\": 1.5 }");
        using var log = Log.Capture();
        var store = PreferenceStore.Open(FilePath);
        Assert.Equal(40, store.GetInt("TotalCoins"));
        Assert.False(store.HasKey("Odd"));
        // One warning each for the array and for 1.5, which is a number but not a whole one.
        Assert.Equal(2, log.At(LogLevel.Warning).Count);
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Fact]
    public void FailedWrite_IsLoggedOnce_AndTheValueStaysForTheSession()
    {
        // An ordinary file stands where the store needs a folder, so each write fails.
        string blocked = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocked, "");
        var store = PreferenceStore.Open(Path.Combine(blocked, "preferences.json"));
        using var log = Log.Capture();

        store.SetInt("TotalCoins", 1);
        store.SetInt("TotalCoins", 2);

        Assert.Equal(2, store.GetInt("TotalCoins"));
        Assert.False(store.IsPersisting);
        // Two writes failed, but only one may be reported.
        Assert.Single(log.At(LogLevel.Error));
    }
}
