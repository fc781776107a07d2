// The tests that play the game in this process share its statics, and the window tests share one
// display (and its keyboard focus): each group runs one test at a time, in a collection of its
// own, while the groups and the headless process tests run alongside each other.
namespace Vortella.Tests;

/// <summary>
/// Tests that use the game's statics inside the test process (they play it, or read its saves
/// through the save folder it keeps). A test of another collection that needs them for a moment
/// holds <see cref="Statics"/>, which the tests of this one hold for their whole length.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessGameCollection
{
    public const string Name = "game in this process";

    public static readonly Lock Statics = new();
}

/// <summary>Tests that drive a real window: they share the display and its keyboard focus.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection
{
    public const string Name = "the display";
}
