/*
 * Turns the engine's callbacks into text entries, so a test can compare the order of moments
 * across objects by giving several recorders one list. Each override goes through Note, which also
 * lets a test act in the middle of a moment.
 */
using Vortella.Platform.Physics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Tests.Support;

/// <summary>Writes every lifecycle moment of its object into a shared journal, as "name:moment".</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Starts as a private list; TestWorld.Spawn swaps in the shared one while the object is still
    /// inactive.
    /// </summary>
    public List<string> Journal = [];

    /// <summary>Runs inside the named moment, after it is written down.</summary>
    public Action<Recorder, string>? During;

    private void Note(string moment)
    {
        // Added before During runs, so moments that During sets off are listed after this one.
        Journal.Add($"{GameObject.Name}:{moment}");
        During?.Invoke(this, moment);
    }

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnAfterFrame() => Note("after");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnContactBegin(in Contact contact) => Note("contact");
    protected internal override void OnTriggerEnter(GameObject other) => Note("trigger");
    protected internal override void OnTapped() => Note("tapped");
}
