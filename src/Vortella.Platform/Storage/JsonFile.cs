using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Storage;

/// <summary>
/// A small settings-like file holding one JSON object: read once at start-up, written whole and
/// atomically. A missing file gives the defaults; an unreadable one is moved aside (see
/// <see cref="CorruptFiles"/>) and gives the defaults too, and so does anything that is not a
/// regular file (it is reported and left alone). A property written twice keeps its last value.
/// Every file goes through its type's source-generated metadata, whose options the owner's context
/// sets (the game's files: indented, trailing commas and comments allowed).
/// </summary>
public static class JsonFile
{
    /// <summary>
    /// Reads <paramref name="path"/> as a <typeparamref name="T"/> through its source-generated
    /// <paramref name="type"/> (no reflection, so a trimmed build reads it too); <paramref name="what"/>
    /// names the file in log lines. A file of more than <paramref name="maxBytes"/> is moved aside unread.
    /// </summary>
    public static T Load<T>(string path, JsonTypeInfo<T> type, string what, long maxBytes) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(type);
        try
        {
            if (BoundedFile.Read(path, maxBytes, what) is not { } bytes) return new T();
            return JsonSerializer.Deserialize(BoundedFile.WithoutByteOrderMark(bytes), type) ?? throw new JsonException("the file holds null");
        }
        catch (JsonException e)
        {
            CorruptFiles.MoveAside(path, what, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read {what.ToLowerInvariant()} {path}: {e.Message}. Using defaults for this session; the file is left as it is.");
        }
        return new T();
    }

    /// <summary>Writes <paramref name="value"/> to <paramref name="path"/> through a temporary file; false (logged) when it could not.</summary>
    public static bool Save<T>(string path, T value, JsonTypeInfo<T> type, string what) => Write(path, ToBytes(value, type), what);

    /// <summary>Writes bytes made by <see cref="ToBytes"/> as <see cref="Save"/> writes a value; false (logged) when it could not.</summary>
    public static bool Write(string path, byte[] content, string what)
    {
        if (TryWrite(path, content, out string? failure)) return true;
        Log.Error($"Could not save {what.ToLowerInvariant()} to {path}: {failure}.");
        return false;
    }

    /// <summary>
    /// Like <see cref="Save"/>, but logs nothing: a caller that writes the same file again and again
    /// says so once itself. <paramref name="failure"/> is the reason when it returns false.
    /// </summary>
    public static bool TrySave<T>(string path, T value, JsonTypeInfo<T> type, out string? failure) => TryWrite(path, ToBytes(value, type), out failure);

    /// <summary>What <see cref="Save"/> writes for <paramref name="value"/>: taken now, it can be written later, or on another thread, with <see cref="TryWrite"/>.</summary>
    public static byte[] ToBytes<T>(T value, JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return JsonSerializer.SerializeToUtf8Bytes(value, type);
    }

    /// <summary>Writes bytes made by <see cref="ToBytes"/> through a temporary file; false, with the reason in <paramref name="failure"/> and nothing logged, when it could not.</summary>
    public static bool TryWrite(string path, byte[] content, out string? failure)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, content);
            failure = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message.TrimEnd('.');
            return false;
        }
    }
}
