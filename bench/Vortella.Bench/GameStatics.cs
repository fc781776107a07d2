using Vortella.Core;
using Vortella.Run;

namespace Vortella.Bench;

/// <summary>The game's shared run state put back as a fresh launch has it, between two sessions in one process.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameManager.generatedBlocks.Clear();
        GameManager.generatedDifficulties.Clear();
        GameManager.ballKillers.Clear();
        GameManager.playerCurrentCoins = 0;
        GameManager.totalGameCoins = 0;
        GameManager.playerDistance = 0;
        GameManager.curentDistanceValue = 0;
        GameManager.currentAppliedTheme = "";
        PlayerManager.isScreenTap = false;
    }
}
