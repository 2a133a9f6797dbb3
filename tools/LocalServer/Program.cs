using System.Runtime.InteropServices;
using Tools.LocalServer;

// The stand-in server as a program of its own: serves until Ctrl+C or SIGTERM, then shuts down cleanly.
LocalServerOptions options;
try
{
    options = LocalServerOptions.Parse(args, "--server-only");
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    Console.Error.WriteLine(LocalServerOptions.Usage);
    return 2;
}

var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
void RequestStop(PosixSignalContext signal)
{
    signal.Cancel = true;
    stop.TrySetResult();
}
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);

LocalServerHost host;
try
{
    host = await LocalServerHost.StartAsync(options);
}
catch (IOException e)
{
    Console.Error.WriteLine($"error: could not open the server's ports: {e.Message}");
    return 1;
}
await using (host)
{
    Console.WriteLine($"local server: entry {host.EntryUrl}, game port {LocalServerHost.LoopbackHost}:{host.TcpPort}; Ctrl+C stops it");
    await stop.Task;
    Console.WriteLine("local server: stopping");
}
return 0;
