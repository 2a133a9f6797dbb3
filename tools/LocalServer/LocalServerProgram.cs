using System.Runtime.InteropServices;

namespace Tools.LocalServer;

/// <summary>The stand-in server run alone in a process: serves until Ctrl+C or SIGTERM, then shuts down cleanly.</summary>
public static class LocalServerProgram
{
    /// <summary>0 after a clean stop, 1 when the ports cannot be opened.</summary>
    public static async Task<int> ServeUntilStoppedAsync(LocalServerOptions options, TextWriter output, TextWriter errors)
    {
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void RequestStop(PosixSignalContext signal)
        {
            signal.Cancel = true;
            stop.TrySetResult();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);

        options.ForPlay();
        LocalServerHost host;
        try
        {
            host = await LocalServerHost.StartAsync(options);
        }
        catch (IOException e)
        {
            errors.WriteLine($"error: could not open the server's ports: {e.Message}");
            return 1;
        }
        await using (host)
        {
            output.WriteLine($"local server: entry {host.EntryUrl}, game port {LocalServerHost.LoopbackHost}:{host.TcpPort}; Ctrl+C stops it");
            await stop.Task;
            output.WriteLine("local server: stopping");
        }
        return 0;
    }
}
