using Vortella.Platform.Scenes;

namespace Vortella.Core;

/// <summary>
/// The shared run state: static fields that every part of a run reads and writes. They are set
/// once when the process first touches the class and keep their values across scene loads.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The live path blocks, oldest first; their block indices strictly increase.</summary>
    public static List<GameObject> generatedBlocks = [];

    public static int playerDistance;

    /// <summary>Coins collected in the current run; zeroed when they are added to the stored total.</summary>
    public static int playerCurrentCoins;

    /// <summary>The player's coin total as the menu and the store last loaded or changed it.</summary>
    public static int totalGameCoins;

    /// <summary>The live obstacles, oldest first.</summary>
    public static Queue<GameObject> generatedDifficulties = new();

    /// <summary>Killers left behind by destroyable blocks that have fallen.</summary>
    public static List<GameObject> ballKillers = [];

    public static string currentAppliedTheme = "";

    /// <summary>Whole units the ball has moved along the path since the run began.</summary>
    public static long curentDistanceValue;

    // The manager is the first object of a run's scene. The run lists still hold the last run's
    // blocks and obstacles, destroyed with its scene; a new run must not put the ball on them.
    protected override void OnCreated()
    {
        generatedBlocks.Clear();
        generatedDifficulties.Clear();
        ballKillers.Clear();
    }
}
