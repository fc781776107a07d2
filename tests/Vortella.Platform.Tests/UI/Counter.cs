namespace Vortella.Platform.Tests.UI;

/// <summary>Counts calls; its method is a stable listener target.</summary>
public sealed class Counter
{
    public int Count { get; private set; }

    public void Increment() => Count++;
}
