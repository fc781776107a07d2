namespace Vortella.Platform.Services;

/// <summary>Starts helper programs of the desktop (the picture viewer, the web browser).</summary>
public interface IProcessLauncher
{
    /// <summary>
    /// Starts <paramref name="program"/> with <paramref name="arguments"/>, each passed as one
    /// argument as it stands (never through a shell), and returns without waiting for it; false with
    /// the reason in <paramref name="error"/> when it could not be started.
    /// </summary>
    bool TryStart(string program, IReadOnlyList<string> arguments, out string? error);
}
