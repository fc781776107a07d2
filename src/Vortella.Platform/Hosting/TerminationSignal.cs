using System.Runtime.InteropServices;

namespace Vortella.Platform.Hosting;

/// <summary>
/// Turns SIGTERM and SIGINT into a cancellation that the hosts check between frames, so the
/// process ends cleanly after the frame under way instead of being torn down mid-write.
/// </summary>
public sealed class TerminationSignal : IDisposable
{
    private readonly CancellationTokenSource source = new();
    private readonly PosixSignalRegistration[] registrations;

    public TerminationSignal()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    public CancellationToken Token => source.Token;

    private void OnSignal(PosixSignalContext context)
    {
        // Keep the process alive: the host loop ends itself and the program returns normally.
        context.Cancel = true;
        source.Cancel();
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        source.Dispose();
    }
}
