namespace Vortella.Store;

/// <summary>
/// The names the store's save files hold: the two save names, the record classes and their fields,
/// as written into every balldata and themedata file and looked up when one is read. Players' files
/// carry these strings, so they are spelt out here once instead of being taken from the code with
/// nameof: renaming a class or a field in the code must neither change what is written nor stop
/// the files already on players' disks from being read.
/// </summary>
internal static class SaveFileNames
{
    public const string BallSave = "balldata";
    public const string ThemeSave = "themedata";

    public const string BallRecord = "SerializedBallData";
    public const string BallName = "ballName";
    public const string BallButtonString = "ballButtonString";
    public const string BallPrice = "ballPrice";
    public const string IsBallBuy = "isBallBuy";
    public const string IsBallEquip = "isBallEquip";

    public const string ThemeRecord = "ThemesSerializedClass";
    public const string ThemeName = "themeName";
    public const string ThemeButtonString = "themeButtonString";
    public const string ThemePrice = "themePrice";
    public const string IsThemeBuy = "isThemeBuy";
    public const string IsThemeApply = "isThemeApply";

    /// <summary>The ball record's names, in the order its fields are written.</summary>
    public static readonly SavedRecordNames Ball = new(BallRecord, BallName, BallButtonString, BallPrice, IsBallBuy, IsBallEquip);

    /// <summary>The theme record's names, in the order its fields are written.</summary>
    public static readonly SavedRecordNames Theme = new(ThemeRecord, ThemeName, ThemeButtonString, ThemePrice, IsThemeBuy, IsThemeApply);
}

/// <summary>One record class's saved names: both catalogues' records have the same five fields, each under names of its own.</summary>
internal sealed record SavedRecordNames(string Class, string Name, string Caption, string Price, string Owned, string InUse);
