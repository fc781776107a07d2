namespace Vortella.Platform.Scenes;

/// <summary>
/// Says that copies made by <see cref="Hosting.Engine.Instantiate(GameObject)"/> share this value
/// with their original on purpose. On a component field (or an auto-property), the copy gets the
/// very same object as the original. On a class, every field of that type is shared: use it for
/// assets such as meshes and materials, which many objects show at once and which the app changes
/// in one place for all of them.
/// </summary>
/// <remarks>
/// Without this mark, or <see cref="CopiedInOnClonedAttribute"/>, instantiating a component whose
/// field holds a mutable object other than an array, a list or a scene reference throws, because
/// the original and every copy would quietly change one shared object.
/// </remarks>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class SharedBetweenCopiesAttribute : Attribute;
