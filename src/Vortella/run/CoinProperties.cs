using System.Numerics;
using Vortella.Platform.Scenes;

namespace Vortella.Run;

/// <summary>On the collectible part of a coin object: what the pickup is worth.</summary>
public sealed class CoinProperties : Component
{
    /// <summary>Where the coin object's root stood when the coin was placed.</summary>
    public Vector3 coinPosition;
    private int value;

    public int coinValue
    {
        get => value;
        set => this.value = value;
    }
}
