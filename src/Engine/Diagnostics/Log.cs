namespace Engine;

public enum LogType { Info, Warning, Error, Exception }

/// <summary>
/// The engine log. Every line goes to the sink (standard error by default) and to
/// <see cref="MessageReceived"/>; both are raised on the calling thread under one lock,
/// so listeners see lines whole and in order. A line's text is always one line: control characters
/// in it (line breaks above all, which texts from outside could use to forge lines of their own)
/// are written as escapes.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>Raised for every line: text, stack text, type.</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    /// <summary>Raised for exceptions that escaped to the runtime or to the frame loop.</summary>
    public static event Action<Exception>? UnhandledException;

    /// <summary>Where lines are written; null writes nowhere (tests set this).</summary>
    public static TextWriter? Sink { get; set; } = Console.Error;

    /// <summary>Lowest type written to the sink; events see every line.</summary>
    public static LogType SinkLevel { get; set; } = LogType.Info;

    public static void Info(string text) => Write(text, "", LogType.Info);
    public static void Warning(string text) => Write(text, "", LogType.Warning);
    public static void Error(string text) => Write(text, Environment.StackTrace, LogType.Error);

    /// <summary>
    /// Receives every exception the engine catches from a hook, callback, tween or routine, and any other
    /// passed to <see cref="Exception"/>. Unset, each is written as an exception line; the module points it
    /// at its own log. One call resets it to unset.
    /// </summary>
    public static Action<Exception>? ExceptionHandler { get; set; }

    static Log() => ProcessState.Register(static () => ExceptionHandler = null);

    /// <summary>Reports an exception that was caught and not passed on: the one place failures go.</summary>
    public static void Exception(Exception e)
    {
        var handler = ExceptionHandler;
        if (handler != null)
        {
            try
            {
                handler(e);
                return;
            }
            catch (Exception inner) { Write($"exception handler failed: {inner.Message}", inner.StackTrace ?? "", LogType.Error); }
        }
        Write($"{e.GetType().Name}: {e.Message}", e.StackTrace ?? "", LogType.Exception);
    }

    /// <summary>Runs <paramref name="call"/>; what it throws is reported and not passed on.</summary>
    public static void Guard(Action call)
    {
        try { call(); }
        catch (Exception e) { Exception(e); }
    }

    /// <summary>Runs <paramref name="call"/> on <paramref name="arg"/> (no closure needed); what it throws is reported.</summary>
    public static void Guard<T>(T arg, Action<T> call)
    {
        try { call(arg); }
        catch (Exception e) { Exception(e); }
    }

    /// <summary>An exception nobody caught: logged, then announced.</summary>
    public static void Unhandled(Exception e)
    {
        Exception(e);
        Action<Exception>? handlers;
        lock (Gate) handlers = UnhandledException;
        try { handlers?.Invoke(e); }
        catch (Exception inner) { Write($"unhandled-exception listener failed: {inner.Message}", inner.StackTrace ?? "", LogType.Error); }
    }

    private static void Write(string text, string stack, LogType type)
    {
        text = LogText.Escape(text);
        lock (Gate)
        {
            if (type >= SinkLevel)
            {
                try { Sink?.WriteLine(type == LogType.Info ? text : $"[{type}] {text}"); }
                catch (IOException) { /* a closed console must not take the program down */ }
            }
            var handlers = MessageReceived;
            if (handlers == null) return;
            foreach (Action<string, string, LogType> h in handlers.GetInvocationList())
            {
                try { h(text, stack, type); }
                catch (Exception e) { Sink?.WriteLine($"[Error] log listener failed: {e.Message}"); }
            }
        }
    }

    private static int _hooked;

    /// <summary>Routes the runtime's unhandled-exception notices into the log once per process.</summary>
    internal static void HookRuntime()
    {
        if (Interlocked.Exchange(ref _hooked, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, a) => { if (a.ExceptionObject is Exception e) Unhandled(e); };
        TaskScheduler.UnobservedTaskException += (_, a) => { Unhandled(a.Exception); a.SetObserved(); };
    }
}
