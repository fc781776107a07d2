using Vortella.Platform.Scenes;

namespace Vortella.Run;

/// <summary>Removes its short-lived object a fixed time after its first frame.</summary>
public sealed class DestroyPopupText : Component
{
    public float destroyDuration = 2f;

    protected override void OnFirstFrame() => Engine.Destroy(GameObject, destroyDuration);
}
