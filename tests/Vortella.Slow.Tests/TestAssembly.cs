// The tests that play the game in this process share its statics, and the window tests share one
// display (and its keyboard focus): each group runs one test at a time, in a collection of its
// own, while the groups and the headless process tests run alongside each other.
namespace Vortella.Tests;

/// <summary>Tests that play the game inside the test process: they share the game's statics.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessGameCollection
{
    public const string Name = "game in this process";
}

/// <summary>Tests that drive a real window: they share the display and its keyboard focus.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection
{
    public const string Name = "the display";
}
