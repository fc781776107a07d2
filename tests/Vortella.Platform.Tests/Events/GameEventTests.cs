/*
 * Tests the order, removal and re-entrancy rules of GameEvent, with and without an argument.
 * Listeners write their name into a shared list of calls, which is compared with the expected
 * sequence after each Raise.
 */
using Vortella.Platform.Events;

namespace Vortella.Platform.Tests.Events;

public class GameEventTests
{
    private sealed class Listener(string name, List<string> calls)
    {
        public void OnJump() => calls.Add(name);
        public void OnCoins(int coins) => calls.Add($"{name}:{coins}");
    }

    [Fact]
    public void Raise_CallsHandlersInOrder_AndAHandlerAddedTwiceRunsTwice()
    {
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        var jumped = new GameEvent();
        Assert.False(jumped.HasHandlers);

        jumped.Add(a.OnJump);
        jumped.Add(b.OnJump);
        // Each mention of a.OnJump makes a new delegate, but delegates with the same target and
        // method are equal. The event still keeps both entries.
        jumped.Add(a.OnJump);
        Assert.True(jumped.HasHandlers);
        jumped.Raise();

        Assert.Equal(["a", "b", "a"], calls);
    }

    [Fact]
    public void Remove_TakesTheMostRecentOccurrence_AndIgnoresAbsentPairs()
    {
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        var stranger = new Listener("stranger", calls);
        var coins = new GameEvent<int>();
        coins.Add(a.OnCoins);
        coins.Add(b.OnCoins);
        coins.Add(a.OnCoins);
        coins.Add(b.OnCoins);

        // The list is a, b, a, b. Removing the last a leaves a, b, b, while removing the first
        // would leave b, a, b.
        coins.Remove(a.OnCoins);
        // The same method on another object is a different handler, so nothing is removed.
        coins.Remove(stranger.OnCoins);
        coins.Raise(3);
        Assert.Equal(["a:3", "b:3", "b:3"], calls);

        calls.Clear();
        coins.Remove(a.OnCoins);
        coins.Remove(b.OnCoins);
        coins.Remove(b.OnCoins);
        // The list is already empty here, and one removal too many has no effect.
        coins.Remove(b.OnCoins);
        Assert.False(coins.HasHandlers);
        coins.Raise(4);
        Assert.Empty(calls);
    }

    [Fact]
    public void Raise_KeepsToTheHandlersItStartedWith_WhenAHandlerChangesTheList()
    {
        var calls = new List<string>();
        var late = new Listener("late", calls);
        var died = new GameEvent();
        void First()
        {
            calls.Add("first");
            // The running Raise still calls second and does not call late. Both changes show in
            // the next Raise, where late comes last.
            died.Remove(First);
            died.Add(late.OnJump);
        }
        died.Add(First);
        died.Add(() => calls.Add("second"));

        died.Raise();
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        died.Raise();
        Assert.Equal(["second", "late"], calls);
    }
}
