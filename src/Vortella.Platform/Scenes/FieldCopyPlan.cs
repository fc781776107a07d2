using System.Reflection;

namespace Vortella.Platform.Scenes;

/// <summary>One field of a component type that needs more than a bit-for-bit copy, and what it needs.</summary>
internal readonly record struct FieldCopyPlan(FieldInfo Field, FieldCopyKind Kind);
