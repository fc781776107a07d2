using Vortella.Platform.Rendering;

namespace Vortella.Store;

/// <summary>
/// One ball skin of the catalogue. <see cref="PatternRepeats"/> is how many times its pattern goes
/// round the ball (0 for a plain surface); the store's turning preview needs only one repeat's worth of frames.
/// </summary>
public sealed record BallSkin(string Name, int Price, Material Material, int PatternRepeats);
