using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Store;

namespace Vortella.Tests.Store;

/// <summary>What a test reaches into in the fixture.</summary>
public sealed record StoreFixtureParts(StoreManager Manager, GameObject BallPanel, GameObject ThemePanel,
    Button SkinsTab, Button ThemesTab, Button Play, Text Coins, FixtureCoinDisplay Display);
