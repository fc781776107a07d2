namespace Vortella.Platform.Input;

/// <summary>
/// Something that reports what the player is doing: the real devices, a script in a test, or an
/// autopilot. <see cref="InputSystem"/> polls every source once at the start of each frame, in the
/// order they were added; held states of all sources are combined, and the pointer position of
/// the last source that reports a pointer wins.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes this source's current state into <paramref name="frame"/>; called on the main thread, once per frame.</summary>
    void Poll(InputFrame frame);
}
