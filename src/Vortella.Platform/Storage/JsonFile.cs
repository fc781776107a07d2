using System.Text.Json;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Storage;

/// <summary>
/// A small settings-like file holding one JSON object: read once at start-up, written whole and
/// atomically. A missing file gives the defaults; an unreadable one is moved aside (see
/// <see cref="CorruptFiles"/>) and gives the defaults too, and so does anything that is not a
/// regular file (it is reported and left alone). A property written twice keeps its last value.
/// </summary>
public static class JsonFile
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Reads <paramref name="path"/> as a <typeparamref name="T"/>; <paramref name="what"/> names the
    /// file in log lines. A file of more than <paramref name="maxBytes"/> is moved aside unread.
    /// </summary>
    public static T Load<T>(string path, string what, long maxBytes) where T : class, new()
    {
        try
        {
            if (BoundedFile.Read(path, maxBytes, what) is not { } bytes) return new T();
            return JsonSerializer.Deserialize<T>(BoundedFile.WithoutByteOrderMark(bytes), Options) ?? throw new JsonException("the file holds null");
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
    public static bool Save<T>(string path, T value, string what) => Write(path, ToBytes(value), what);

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
    public static bool TrySave<T>(string path, T value, out string? failure) => TryWrite(path, ToBytes(value), out failure);

    /// <summary>
    /// Writes <paramref name="samples"/> to nowhere on a background thread, so that the serializer
    /// has built and compiled what their types need before the game first saves one: done in the
    /// frame of that first save, it cost it several milliseconds a type.
    /// </summary>
    public static void PrepareInBackground(params object[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Task.Run(() =>
        {
            try
            {
                foreach (var sample in samples) JsonSerializer.SerializeToUtf8Bytes(sample, sample.GetType(), Options);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                Log.Error($"Preparing to save {string.Join(", ", Array.ConvertAll(samples, s => s.GetType().Name))} failed ({e.Message}); the first save of each pays for it.");
            }
        });
    }

    /// <summary>What <see cref="Save"/> writes for <paramref name="value"/>: taken now, it can be written later, or on another thread, with <see cref="TryWrite"/>.</summary>
    public static byte[] ToBytes<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Options);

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
