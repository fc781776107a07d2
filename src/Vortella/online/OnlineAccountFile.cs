using System.Text.Json;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Storage;

namespace Vortella.Online;

/// <summary>
/// <c>online.json</c> beside the preferences: written whole through a temporary file, readable and
/// writable by the player alone (0600); a damaged one is moved aside and the game goes on offline.
/// </summary>
public static class OnlineAccountFile
{
    public const string FileName = "online.json";
    private const string What = "The world board account";
    private const long MaxBytes = 64 * 1024;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>What <see cref="Save"/> writes for <paramref name="account"/>.</summary>
    public static byte[] ToBytes(OnlineAccount account) => JsonSerializer.SerializeToUtf8Bytes(account, Core.GameJson.Default.OnlineAccount);

    public static string PathIn(AppStorage storage) => Path.Combine(storage.ConfigDirectory, FileName);

    /// <summary>The account kept at <paramref name="path"/>, or null when there is none (or none that can be used).</summary>
    public static OnlineAccount? Load(string path)
    {
        try
        {
            if (BoundedFile.Read(path, MaxBytes, What, "went on without it") is not { } bytes) return null;
            var account = JsonSerializer.Deserialize(BoundedFile.WithoutByteOrderMark(bytes), Core.GameJson.Default.OnlineAccount) ?? throw new JsonException("the file holds null");
            if (!ServerAddress.TryParse(account.Server, out string server, out string problem)) throw new JsonException($"the server address is unusable ({problem})");
            if (!PlayerName.IsValid(account.Name)) throw new JsonException("the name breaks the rules");
            account.Server = server;
            return account;
        }
        catch (JsonException e)
        {
            CorruptFiles.MoveAside(path, What, e.Message, "went on without it");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read the world board account {path}: {e.Message}. Going on without it; the file is left as it is.");
        }
        return null;
    }

    /// <summary>Writes <paramref name="account"/> to <paramref name="path"/>; false (logged, without the token) when it could not.</summary>
    public static bool Save(string path, OnlineAccount account)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, ToBytes(account), OwnerOnly);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the world board account to {path}: {e.Message.TrimEnd('.')}.");
            return false;
        }
    }

    /// <summary>Removes the account's file; false (logged) when it could not.</summary>
    public static bool Delete(string path)
    {
        try
        {
            if (FileEntries.KindOf(path) != FileEntryKind.Missing) File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not remove the world board account {path}: {e.Message.TrimEnd('.')}.");
            return false;
        }
    }
}
