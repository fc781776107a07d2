using Vortella.Platform.Scenes;

namespace Vortella.Platform.Tests.UI;

/// <summary>Counts the taps its object hears, and clicks bound to <see cref="CountClick"/>.</summary>
public sealed class TapRecorder : Component
{
    public int Taps { get; private set; }
    public int Clicks { get; private set; }

    public void CountClick() => Clicks++;

    protected internal override void OnTapped() => Taps++;
}
