namespace Vortella.Platform.Tests.Support;

/// <summary>
/// Tests that open a real window: the graphics library keeps one window per process, so these run
/// one at a time and never alongside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
