using System.Numerics;
using Vortella.Platform.Scenes;

namespace Vortella.Run;

/// <summary>Puts a coin or a coin box over a new block that won its coin roll.</summary>
public sealed class CoinsGenerator : Component
{
    /// <summary>Coins float at this height, whatever the block's.</summary>
    public const float CoinHeight = 6f;

    /// <summary>The names of the placed coin objects: a single coin, or a coin box (a chest).</summary>
    public const string CoinName = "Coin";
    public const string CoinBoxName = "CoinBox";

    // One placement in five is a coin box.
    internal static readonly int[] CoinKinds =
    [
        1, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        1, 0, 1, 0, 0, 0, 1, 0, 0, 0,
        0, 0, 0, 1, 0, 0, 1, 0, 1, 0,
        0, 0, 0, 0, 0, 0, 0, 1, 0, 0,
    ];

    public GameObject? coinPrefab;
    public GameObject? coinsBoxPrefab;
    public int minCoinValue = 1;
    public int maxCoinValue = 20;

    protected override void OnEnabled() => PathGenerator.coinGenerateEvent.Add(CoinGenerate);

    protected override void OnDisabled() => PathGenerator.coinGenerateEvent.Remove(CoinGenerate);

    public void CoinGenerate(PathBlock block)
    {
        bool isBox = CoinKinds[Engine.Random.Range(0, CoinKinds.Length)] == 1;
        var template = (isBox ? coinsBoxPrefab : coinPrefab)
            ?? throw new InvalidOperationException("CoinsGenerator needs both coin templates; the scene must set coinPrefab and coinsBoxPrefab.");
        var coin = Engine.Instantiate(template);
        var collectible = coin.GetChild(0);
        collectible.Transform.Position = block.blockPosition;
        var placed = collectible.Transform.Position;
        collectible.Transform.Position = new Vector3(placed.X, CoinHeight, placed.Z);
        collectible.GetComponent<CoinProperties>()!.coinPosition = coin.Transform.Position;
        collectible.GetComponent<CoinProperties>()!.coinValue = isBox ? maxCoinValue : minCoinValue;
        coin.Name = isBox ? CoinBoxName : CoinName;
    }
}
