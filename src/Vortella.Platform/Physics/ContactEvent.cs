using System.Numerics;

namespace Vortella.Platform.Physics;

/// <summary>
/// One raw event recorded while the physics library steps, replayed to components once the step
/// is over. <see cref="Normal"/> points from <see cref="First"/> towards <see cref="Second"/>.
/// </summary>
internal readonly record struct ContactEvent(ContactEventKind Kind, PhysicsBody First, PhysicsBody Second, Vector3 Normal, Vector3 Point);
