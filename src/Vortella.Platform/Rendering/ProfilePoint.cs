using System.Numerics;

namespace Vortella.Platform.Rendering;

/// <summary>One point of a lathe's profile: its (radius, height) and the outward normal there.</summary>
public readonly record struct ProfilePoint(Vector2 Position, Vector2 Normal);
