using Vortella.Platform.Storage;

namespace Vortella.Core;

/// <summary>
/// One file of the save loop: where it lives, the bytes a generation of it holds, and how the loop
/// writes it, through the path the game itself writes that file by.
/// </summary>
/// <param name="Name">The name the loop prints in its lines.</param>
/// <param name="PathIn">The file's place in a data folder.</param>
/// <param name="ContentOf">The exact bytes a whole file of a generation holds; null for a file checked by reading it back (the store's saves, the preferences).</param>
/// <param name="Write">Writes a generation; throws or returns false when it could not.</param>
public sealed record SaveLoopFile(string Name, Func<AppStorage, string> PathIn, Func<long, byte[]>? ContentOf, Func<AppStorage, long, bool> Write);
