using System.Numerics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Physics;

/// <summary>A physical contact between one of the receiver's colliders and another object.</summary>
/// <param name="Other">The object on the other side of the contact.</param>
/// <param name="Normal">The contact normal in world space, pointing from the other object towards the receiver.</param>
/// <param name="Point">A world-space point of the contact (zero when the contact ended).</param>
public readonly record struct Contact(GameObject Other, Vector3 Normal, Vector3 Point);
