namespace Vortella.Core;

/// <summary>A run of <see cref="Repeat"/> identical recorded frames, as a replay keeps them.</summary>
public readonly record struct ReplaySpan(ReplayFrame Frame, int Repeat);
