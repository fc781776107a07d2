namespace Vortella.Platform.Scenes;

/// <summary>What the cloner does with one component field after the copy has taken every field's value bit for bit.</summary>
internal enum FieldCopyKind
{
    /// <summary>An object, transform or component: pointed at its copy when it lies inside the copied tree.</summary>
    Remap,

    /// <summary>An array or list: the copy gets a collection of its own, its scene references remapped.</summary>
    CopyCollection,

    /// <summary>Marked <see cref="CopiedInOnClonedAttribute"/>: the component's OnCloned sets it; the cloner checks that it did.</summary>
    CopiedByComponent,
}
