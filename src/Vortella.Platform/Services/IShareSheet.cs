namespace Vortella.Platform.Services;

/// <summary>The platform's share sheet, from which the player picks where to share.</summary>
public interface IShareSheet
{
    /// <summary>Opens the share sheet with <paramref name="request"/> and returns at once. Main thread only.</summary>
    void Share(ShareRequest request);
}
