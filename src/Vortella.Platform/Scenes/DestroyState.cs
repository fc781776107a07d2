namespace Vortella.Platform.Scenes;

internal enum DestroyState
{
    None,
    /// <summary>Destroy was called this frame: disabled, removed at the end of the frame.</summary>
    Pending,
    Destroyed,
}
