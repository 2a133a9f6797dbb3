using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Desktop.Tests.Fixtures;

/// <summary>
/// The program in a process of its own, as a player or a host app starts it, from the test's output
/// folder. Lines it writes to standard output can be taken one by one as they come (<see cref="ReadLine"/>);
/// every line of both streams is also kept for searching (<see cref="WaitForLine"/>, <see cref="Output"/>);
/// lines can be written to its standard input. A program with a window must run this way: in the test
/// process it would open and close a window of its own, taking the test run's shared window with it.
/// Disposing ends it.
/// </summary>
internal sealed class ProgramProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _stdout = new();
    private readonly List<string> _all = new();
    private readonly StringBuilder _errors = new();

    public ProgramProcess(params string[] args) : this(args, null) { }

    /// <summary>
    /// Starts the program with <paramref name="args"/> and, besides the test's own, the <paramref name="environment"/>
    /// variables. With <paramref name="readOutput"/> false nobody reads its standard output, as a host app that
    /// has stopped reading: the pipe fills and the program's writes to it wait.
    /// </summary>
    public ProgramProcess(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment, bool readOutput = true)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TableGames.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { _stdout.CompleteAdding(); return; }
            Keep(e.Data);
            _stdout.Add(e.Data);
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            Keep(e.Data);
            lock (_errors) _errors.AppendLine(e.Data);
        };
        _process.Start();
        if (readOutput) _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Every line of both streams so far.</summary>
    public string Output
    {
        get { lock (_all) return string.Join('\n', _all); }
    }

    /// <summary>What the program wrote to standard error so far.</summary>
    public string Errors
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    private void Keep(string line)
    {
        lock (_all) _all.Add(line);
    }

    public void WriteLine(string line)
    {
        _process.StandardInput.Write(line + "\n");
        _process.StandardInput.Flush();
    }

    /// <summary>The next standard output line, or null when none came within <paramref name="timeout"/> or the output ended.</summary>
    public string? ReadLine(TimeSpan timeout)
    {
        try
        {
            return _stdout.TryTake(out var line, timeout) ? line : null;
        }
        catch (InvalidOperationException)
        {
            return null; // the output ended
        }
    }

    /// <summary>Waits until a line of either stream contains <paramref name="text"/>; false when the program ends or the time runs out first.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            lock (_all)
                if (_all.Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
            if (_process.HasExited) return false;
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>The exit code once the program has ended, or -1 (after killing it) when it runs past <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            return -1;
        }
        _process.WaitForExit(); // the last output lines
        return _process.ExitCode;
    }

    /// <summary>Runs the program to its end and returns its exit code and output.</summary>
    public static (int Code, string Output) Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    public static (int Code, string Output) Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using var program = new ProgramProcess(args, environment);
        int code = program.WaitForExit(timeout);
        return (code, code == -1 ? $"the program did not end within {timeout.TotalSeconds} s\n{program.Output}" : program.Output);
    }

    /// <summary>
    /// Runs the program headless in this process. The test framework waits at a test's end for every
    /// fire-and-forget operation started under its synchronisation context, and a start-up cut short by
    /// the frame count leaves its entry request unanswered for good, so the program runs under none.
    /// </summary>
    public static int RunHere(params string[] args)
    {
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            return App.Program.Main(args);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        finally
        {
            _process.Dispose();
        }
    }
}
