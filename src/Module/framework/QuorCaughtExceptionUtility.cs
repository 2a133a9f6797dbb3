using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Flutter;

namespace QuorFrame;

/// <summary>
/// Turns the module's errors into reports for the host app: every error or exception line of the engine
/// log, and every unhandled exception of exactly the base exception type, becomes one "ReportError" message
/// carrying the signed-in user's id, a type name and a reason (sent only inside a host app). No queue, no
/// de-duplication: each qualifying line is one report. The reporter writes nothing to the log itself, so it
/// never reports its own lines. Reports raised off the main thread are handed to it, since the bridge lives
/// there.
/// </summary>
public static class QuorCaughtExceptionUtility
{
    public enum LogSeverity
    {
        Log = 0,
        LogDebug = 1,
        LogInfo = 2,
        LogWarning = 3,
        LogAssert = 4,
        LogError = 5,
        LogException = 6,
    }

    private static readonly Regex ExceptionLine = new(
        @"^(?<errorType>\S+):\s*(?<errorMessage>.*)", RegexOptions.Singleline | RegexOptions.CultureInvariant);

    private static readonly Regex UnhandledLine = new(
        @"^Unhandled\s+Exception:\s*(?<exceptionName>\S+):\s*(?<exceptionDetail>.*)", RegexOptions.Singleline | RegexOptions.CultureInvariant);

    /// <summary>The host user the reports name; 0 until a game stores it, and again after each dispose.</summary>
    public static uint userId;

    /// <summary>
    /// Listens to the engine log and to unhandled exceptions. Every game entry calls it; the listeners are
    /// added once, so a later entry does not make every report go out twice.
    /// </summary>
    public static void Init()
    {
        Log.MessageReceived -= _OnLogCallbackHandler;
        Log.MessageReceived += _OnLogCallbackHandler;
        Log.UnhandledException -= _OnUncaughtExceptionHandler;
        Log.UnhandledException += _OnUncaughtExceptionHandler;
    }

    /// <summary>Forgets the user.</summary>
    public static void Dispose() => userId = 0;

    public static void _OnLogCallbackHandler(string condition, string stackTrace, LogType type)
    {
        LogSeverity? severity = type switch
        {
            LogType.Error => LogSeverity.LogError,
            LogType.Warning => LogSeverity.LogWarning,
            LogType.Info => LogSeverity.LogDebug,
            LogType.Exception => LogSeverity.LogException,
            _ => null,
        };
        if (severity is { } level) _HandleException(level, null, condition, stackTrace, true);
    }

    /// <summary>Only exceptions of exactly the base type are reported here; the engine log already carried every other one.</summary>
    public static void _OnUncaughtExceptionHandler(Exception? exception)
    {
        if (exception == null || exception.GetType() != typeof(Exception)) return;
        _HandleException(exception, null, false);
    }

    /// <summary>Reports one log line; from the log callback only error and exception lines qualify.</summary>
    public static void _HandleException(LogSeverity logLevel, string? name, string? message, string stackTrace, bool uncaught)
    {
        if (logLevel == LogSeverity.Log || (uncaught && logLevel <= LogSeverity.LogAssert)) return;
        string? parsedType = null, parsedReason = null;
        string stack = stackTrace;
        if (!string.IsNullOrEmpty(message))
        {
            try
            {
                Parse(logLevel, message, stackTrace, ref parsedType, ref parsedReason, ref stack);
            }
            catch (Exception e) when (e is ArgumentException or RegexMatchTimeoutException)
            {
                // Whatever was not parsed stays unset; the raw message then serves as the reason.
            }
        }
        string reason = string.IsNullOrEmpty(parsedReason) ? message ?? "" : parsedReason;
        string type = !string.IsNullOrEmpty(name) ? name : !string.IsNullOrEmpty(parsedType) ? parsedType : "Zerar" + logLevel;
        Report(string.Format(CultureInfo.InvariantCulture, "userId = {0},type = {1},reason = {2}", userId, type, reason), stack);
    }

    /// <summary>Reports one exception object, with its frames from the innermost outwards.</summary>
    public static void _HandleException(Exception? e, string? message, bool uncaught)
    {
        if (e == null) return;
        Report(string.Format(CultureInfo.InvariantCulture, "userId = {0},name = {1},reason = {2}", userId, e.GetType().Name, e.Message), StackText(e));
    }

    private static void Parse(LogSeverity logLevel, string message, string stackTrace, ref string? type, ref string? reason, ref string stack)
    {
        if (logLevel == LogSeverity.LogException && message.Contains("Exception", StringComparison.Ordinal))
        {
            var m = ExceptionLine.Match(message);
            if (!m.Success) return;
            type = m.Groups["errorType"].Value.Trim();
            reason = m.Groups["errorMessage"].Value.Trim();
        }
        else if (logLevel == LogSeverity.LogError && message.StartsWith("Unhandled Exception:", StringComparison.Ordinal))
        {
            var m = UnhandledLine.Match(message);
            if (!m.Success) return;
            type = m.Groups["exceptionName"].Value.Trim();
            int dot = type.LastIndexOf('.');
            if (dot > 0) type = type[(dot + 1)..];
            string detail = m.Groups["exceptionDetail"].Value.Trim();
            int at = detail.IndexOf(" at ", StringComparison.Ordinal);
            if (at <= 0)
            {
                reason = detail;
                return;
            }
            reason = detail[..at];
            string frames = detail[(at + 3)..]
                .Replace(" at ", "\n", StringComparison.Ordinal)
                .Replace("in <filename unknown>:0", "", StringComparison.Ordinal)
                .Replace("[0x00000]", "", StringComparison.Ordinal)
                .Trim();
            stack = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", stackTrace, frames);
        }
    }

    private static string StackText(Exception e)
    {
        var text = new StringBuilder();
        foreach (var frame in new StackTrace(e, fNeedFileInfo: true).GetFrames())
        {
            var method = frame.GetMethod();
            if (method == null) continue;
            text.Append(method.DeclaringType?.Name).Append('.').Append(method.Name);
            var parameters = method.GetParameters();
            text.Append(parameters.Length == 0
                ? " () "
                : " (" + string.Join(", ", parameters.Select(p => p.ParameterType.Name + " " + p.Name)) + ") ");
            string? file = frame.GetFileName();
            if (!string.IsNullOrEmpty(file) && file.ToLowerInvariant() != "unknown")
            {
                file = file.Replace('\\', '/');
                string lower = file.ToLowerInvariant();
                int assets = lower.IndexOf("/assets/", StringComparison.Ordinal);
                if (assets < 0) assets = lower.IndexOf("assets/", StringComparison.Ordinal);
                if (assets > 0) file = file[assets..];
                text.Append(CultureInfo.InvariantCulture, $"(at {file}:{frame.GetFileLineNumber()})");
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    private static void Report(string text, string stack)
    {
        if (MainThread.IsCurrent) ZerarToFlutterManager.ReportError(text, stack);
        else MainThread.Post(() => ZerarToFlutterManager.ReportError(text, stack));
    }

    /// <summary>Back to a fresh process: no listeners, no user.</summary>
    static QuorCaughtExceptionUtility() => Engine.ProcessState.Register(Reset);

    internal static void Reset()
    {
        Log.MessageReceived -= _OnLogCallbackHandler;
        Log.UnhandledException -= _OnUncaughtExceptionHandler;
        userId = 0;
    }
}
