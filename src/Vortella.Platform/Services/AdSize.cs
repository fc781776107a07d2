namespace Vortella.Platform.Services;

/// <summary>The size of a banner in density-independent points.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner: 320 x 50.</summary>
    public static AdSize Banner => new(320, 50);
}
