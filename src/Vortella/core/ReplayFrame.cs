namespace Vortella.Core;

/// <summary>One frame of a recorded run: the game time it covered and what the ball was told (a jump, the tilt).</summary>
public readonly record struct ReplayFrame(float Seconds, bool Tap, float Tilt);
