using Vortella.Platform.Events;
using Vortella.Platform.Scenes;
using Vortella.Ui;

namespace Vortella.Run;

/// <summary>On the ball: collects coins and remembers the block it last landed on.</summary>
public sealed class PlayerInfo : Component
{
    /// <summary>The ball's tag, which blocks and obstacles look for.</summary>
    public const string PlayerTag = "player";

    /// <summary>The tag of a coin's trigger volume.</summary>
    public const string CoinTag = "coin";

    public static readonly GameEvent<int, CoinProperties> coinAddEvent = new();
    private string playerName = "";
    private int currentBlockIndex_;
    public GameObject? popUpText;

    public string playerName_
    {
        get => playerName;
        set => playerName = value;
    }

    public int currentBlockIndex
    {
        get => currentBlockIndex_;
        set => currentBlockIndex_ = value;
    }

    protected override void OnTriggerEnter(GameObject other)
    {
        if (!other.CompareTag(CoinTag)) return;
        if (coinAddEvent.HasHandlers)
        {
            var coin = other.GetComponent<CoinProperties>()
                ?? throw new InvalidOperationException($"'{other.Name}' is tagged \"coin\" but has no CoinProperties; fix the coin template.");
            coinAddEvent.Raise(coin.coinValue, coin);
            AudioManager.PlayGameSFXSounds("coincollect", 1f);
        }
        var root = other.Transform.Parent?.GameObject ?? other;
        Engine.Destroy(root);
    }
}
