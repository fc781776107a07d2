namespace Vortella.Platform.Scenes;

/// <summary>
/// Says that the component's own <see cref="Component.OnCloned"/> gives every copy its own value of
/// this field (a copy of the original's, or a fresh or empty one), so the cloner leaves it alone.
/// Put it on the field, or on an auto-property.
/// </summary>
/// <remarks>
/// The cloner checks the promise: the component must override <c>OnCloned</c>, and when the original
/// holds an object in the field, the copy must hold a different one (or none) once <c>OnCloned</c>
/// has run; otherwise <see cref="Hosting.Engine.Instantiate(GameObject)"/> throws.
/// </remarks>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class CopiedInOnClonedAttribute : Attribute;
