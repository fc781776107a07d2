using System.Numerics;

namespace Vortella.Platform.Physics;

/// <summary>
/// Two bodies that touch, with the number of shape pairs between them that do (a body of several
/// colliders may touch another in several places; the objects hear one begin and one end).
/// </summary>
internal readonly record struct ContactPair(PhysicsBody First, PhysicsBody Second, int TouchingShapes, Vector3 Normal, Vector3 Point);
