namespace Vortella.Platform.Services;

/// <summary>The device's network state. Reading it is cheap and safe on the main thread every frame.</summary>
public interface INetworkReachability
{
    /// <summary>The state as last checked.</summary>
    NetworkReachability Current { get; }
}
