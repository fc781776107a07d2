using Vortella.Platform.Scenes;

namespace Vortella.Run;

/// <summary>Puts the ball on the path, makes it jump and steer, and follows it with the camera.</summary>
public sealed class PlayerManager : Component
{
    /// <summary>True while the ball is in the air: a tap then is ignored. Blocks write it on landing and leaving.</summary>
    public static bool isScreenTap;
}
