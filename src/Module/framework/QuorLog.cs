using System.Globalization;

namespace QuorFrame;

/// <summary>
/// The module's log. Information lines obey <see cref="EnableLog"/>; warnings and errors are always
/// written. Every line carries the local date and time and goes to the engine log. Safe from any thread.
/// </summary>
public static class QuorLog
{
    public static bool EnableLog = true;
    public static bool EnableLogTime = true;

    static QuorLog() => Engine.ProcessState.Register(static () =>
    {
        EnableLog = true;
        EnableLogTime = true;
        Now = static () => DateTime.Now;
    });

    /// <summary>The clock the prefix reads; tests pin it.</summary>
    internal static Func<DateTime> Now = static () => DateTime.Now;

    public static void Log(object? message, string color = "")
    {
        if (!EnableLog) return;
        Engine.Log.Info(GetMsg(message, color));
    }

    /// <summary>An interpolated line, formatted only while the log is on.</summary>
    public static void Log(ref QuorLogLine message, string color = "")
    {
        if (message.Finish() is { } text && EnableLog) Engine.Log.Info(GetMsg(text, color));
    }

    public static void LogCyan(object? message) => Log(message, "#00FFFF");
    public static void LogLawnGreen(object? message) => Log(message, "#7CFC00");
    public static void LogOrange(object? message) => Log(message, "#FFA500");
    public static void LogBlue(object? message) => Log(message, "#0000FF");

    public static void Warn(object? message) => Engine.Log.Warning(GetMsg(message, ""));
    public static void Error(object? message) => Engine.Log.Error(GetMsg(message, ""));

    public static string GetCurTime()
    {
        if (!EnableLogTime) return "";
        var t = Now();
        return string.Format(CultureInfo.InvariantCulture, "{0:D4}/{1:D2}/{2:D2} ", t.Year, t.Month, t.Day)
            + string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}:{3:D3} --- ", t.Hour, t.Minute, t.Second, t.Millisecond);
    }

    public static string GetMsg(object? message, string color = "")
    {
        var text = GetCurTime() + (message?.ToString() ?? "");
        return string.IsNullOrEmpty(color) ? text : "<color=" + color + ">" + text + "</color>";
    }
}
