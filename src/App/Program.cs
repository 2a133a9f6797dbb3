using Engine;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        int frames = -1;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n >= 0) frames = n;
            else { Console.Error.WriteLine($"unknown argument '{args[i]}'"); return 2; }
        }
        using var host = new EngineHost(new StopwatchClock());
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        var clock = host.Clock;
        double last = clock.Now;
        for (int frame = 0; (frames < 0 || frame < frames) && !stop.IsCancellationRequested && !host.QuitRequested; frame++)
        {
            double now = clock.Now;
            host.Step((float)(now - last));
            last = now;
            Thread.Sleep(16);
        }
        return 0;
    }
}
