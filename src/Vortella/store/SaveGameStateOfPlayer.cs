using Vortella.Platform.Diagnostics;
using Vortella.Platform.Storage;
using Vortella.Platform.Storage.Nrbf;

namespace Vortella.Store;

/// <summary>
/// Writes the store's catalogues to their save files and reads them back: a list of
/// <see cref="SerializedBallData"/> under "balldata", a list of <see cref="ThemesSerializedClass"/>
/// under "themedata", each in "files/data/NAME.data" inside the persistent data directory.
/// </summary>
public sealed class SaveGameStateOfPlayer
{
    public const string BallSaveName = SaveFileNames.BallSave;
    public const string ThemeSaveName = SaveFileNames.ThemeSave;

    private const string SaveFileExtension = ".data";
    private const int MaxSaveNameLength = 64;

    /// <summary>The most a save file may hold (a catalogue's records take a few kilobytes); a larger one is refused like a damaged one.</summary>
    public const long MaxFileBytes = NrbfListSerializer.DefaultMaxPayloadBytes;

    private static string? persistentDataPath;

    /// <summary>Forgets the save folder, as at a fresh launch; part of <see cref="VortellaGame.ResetSharedState"/>.</summary>
    internal static void ForgetStorage() => persistentDataPath = null;

    /// <summary>Points every save at <paramref name="storage"/>'s persistent data directory; the game calls this once at start-up.</summary>
    public static void UseStorage(AppStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        persistentDataPath = storage.PersistentDataPath;
        DataFolders.Own(storage);
    }

    /// <summary>The folder that holds the save files.</summary>
    public static string SaveDirectory =>
        Path.Combine(persistentDataPath ?? throw new InvalidOperationException(
            "The save files have no folder yet: call SaveGameStateOfPlayer.UseStorage(engine.Storage) when the game starts."),
            "files", "data");

    /// <summary>The file for <paramref name="saveName"/>; the store tests it for existence before it loads.</summary>
    /// <exception cref="ArgumentException">The name is not a plain file name of letters, digits, '-' and '_'.</exception>
    public static string GetSaveFilePath(string saveName)
    {
        ArgumentNullException.ThrowIfNull(saveName);
        // Only a plain name may reach the path, so no name can lead out of the save folder.
        if (saveName.Length is 0 or > MaxSaveNameLength || !saveName.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            throw new ArgumentException($"'{saveName}' is not a save name: use 1 to {MaxSaveNameLength} letters, digits, '-' or '_'.", nameof(saveName));
        string directory = SaveDirectory;
        string path = Path.GetFullPath(Path.Combine(directory, saveName + SaveFileExtension));
        if (!string.Equals(Path.GetDirectoryName(path), Path.GetFullPath(directory), StringComparison.Ordinal))
            throw new ArgumentException($"'{saveName}' would be saved outside {directory}.", nameof(saveName));
        return path;
    }

    /// <summary>A new serializer with default settings; every save and load takes a fresh one.</summary>
    public static NrbfListSerializer GetBinaryFormatter() => new();

    /// <summary>
    /// Writes <paramref name="saveData"/>, a list of <see cref="SerializedBallData"/> or of
    /// <see cref="ThemesSerializedClass"/>, to the file for <paramref name="saveName"/>. The old
    /// file is replaced only once the new one is complete, so a failed save keeps it.
    /// Returns true; failures to write reach the caller.
    /// </summary>
    public static bool SAVEGAMEDATA(string saveName, object saveData)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        var serializer = GetBinaryFormatter();
        string path = GetSaveFilePath(saveName);
        byte[] content = serializer.Serialize(ToRecordList(saveData));
        AtomicFile.WriteAllBytes(path, content);
        return true;
    }

    /// <summary>
    /// Reads the file for <paramref name="saveName"/> and returns its list (of whichever record
    /// type it holds; callers check), or null when the file is missing or cannot be decoded.
    /// The file is never changed. Anything but a regular file (a FIFO, a link, a folder) is reported
    /// and not opened. Errors opening an existing file reach the caller.
    /// </summary>
    public static object? LOADGAMEDATA(string saveName)
    {
        string path = GetSaveFilePath(saveName);
        if (FileEntries.KindOf(path) == FileEntryKind.Missing)
        {
            Log.Error("File Not Found!!!");
            return null;
        }
        // A FIFO would block the store's first frame for ever, a link may lead anywhere: only a regular file is read.
        if (BoundedFile.Read(path, MaxFileBytes, "Save file", outcome: null) is not { } bytes) return null;
        var serializer = GetBinaryFormatter();
        using var file = new MemoryStream(bytes, writable: false);
        try
        {
            return FromRecordList(serializer.Deserialize(file));
        }
        catch (Exception e)
        {
            // Whatever is wrong with the file, the store keeps its items as they are; the next save replaces it.
            Log.Error($"Failed to Deserialize Data at Path:::{path}>>>Exception Occured>>>{e.Message}");
            return null;
        }
    }

    private static string LibraryName =>
        NrbfRecordList.UnversionedLibraryName(typeof(SaveGameStateOfPlayer).Assembly.GetName().Name!);

    private static NrbfRecordList ToRecordList(object saveData) => saveData switch
    {
        List<SerializedBallData> balls => new NrbfRecordList(
            SaveFileNames.BallRecord, LibraryName, balls.Select(ToRecord), balls.Capacity),
        List<ThemesSerializedClass> themes => new NrbfRecordList(
            SaveFileNames.ThemeRecord, LibraryName, themes.Select(ToRecord), themes.Capacity),
        _ => throw new ArgumentException(
            $"Only a List<{nameof(SerializedBallData)}> or a List<{nameof(ThemesSerializedClass)}> can be saved, not a {saveData.GetType().Name}.",
            nameof(saveData)),
    };

    private static NrbfRecord? ToRecord(SerializedBallData? ball) => ball is null ? null
        : Record(SaveFileNames.Ball, ball.ballName, ball.ballButtonString, ball.ballPrice, ball.isBallBuy, ball.isBallEquip);

    private static NrbfRecord? ToRecord(ThemesSerializedClass? theme) => theme is null ? null
        : Record(SaveFileNames.Theme, theme.themeName, theme.themeButtonString, theme.themePrice, theme.isThemeBuy, theme.isThemeApply);

    private static NrbfRecord Record(SavedRecordNames names, string? name, string? caption, int price, bool owned, bool inUse) => new(names.Class,
    [
        NrbfMember.String(names.Name, name),
        NrbfMember.String(names.Caption, caption),
        NrbfMember.Int32(names.Price, price),
        NrbfMember.Boolean(names.Owned, owned),
        NrbfMember.Boolean(names.InUse, inUse),
    ]);

    private static SerializedBallData BallFrom(NrbfRecord record)
    {
        var (name, caption, price, owned, inUse) = Fields(record, SaveFileNames.Ball);
        return new SerializedBallData { ballName = name, ballButtonString = caption, ballPrice = price, isBallBuy = owned, isBallEquip = inUse };
    }

    private static ThemesSerializedClass ThemeFrom(NrbfRecord record)
    {
        var (name, caption, price, owned, inUse) = Fields(record, SaveFileNames.Theme);
        return new ThemesSerializedClass { themeName = name, themeButtonString = caption, themePrice = price, isThemeBuy = owned, isThemeApply = inUse };
    }

    private static (string? Name, string? Caption, int Price, bool Owned, bool InUse) Fields(NrbfRecord record, SavedRecordNames names) =>
        (record.GetString(names.Name), record.GetString(names.Caption), record.GetInt32(names.Price), record.GetBoolean(names.Owned), record.GetBoolean(names.InUse));

    private static object FromRecordList(NrbfRecordList list)
    {
        string elementClass = SimpleName(list.ElementClassName);
        return elementClass switch
        {
            SaveFileNames.BallRecord => FromRecords(list, elementClass, BallFrom),
            SaveFileNames.ThemeRecord => FromRecords(list, elementClass, ThemeFrom),
            _ => throw new InvalidDataException($"The file holds a list of '{list.ElementClassName}', which is no catalogue of this game."),
        };
    }

    private static List<T?> FromRecords<T>(NrbfRecordList list, string elementClass, Func<NrbfRecord, T> read) where T : class
    {
        var result = new List<T?>(list.Records.Count);
        for (int i = 0; i < list.Records.Count; i++)
        {
            var record = list.Records[i];
            if (record is not null && SimpleName(record.ClassName) != elementClass)
                throw new InvalidDataException($"Item {i} is a '{record.ClassName}' in a list of '{elementClass}'.");
            result.Add(record is null ? null : read(record));
        }
        return result;
    }

    // Other writers may put the record classes in a namespace; only the class's own name matters.
    private static string SimpleName(string className) => className[(className.LastIndexOfAny(['.', '+']) + 1)..];
}
