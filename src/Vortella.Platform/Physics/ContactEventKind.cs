namespace Vortella.Platform.Physics;

/// <summary>What happened between two bodies during a physics step.</summary>
internal enum ContactEventKind
{
    Begin,
    End,
    TriggerEnter,
}
