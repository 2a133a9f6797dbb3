using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Sends raylib's own messages to the engine log instead of standard output, which in host-pipe mode
/// carries protocol lines only. raylib hands over a printf format and its arguments; the C library formats
/// them (at most <see cref="MaxLength"/> bytes; the rest is cut).
/// </summary>
internal static unsafe class RaylibLog
{
    private const int MaxLength = 1024;
    private static int _installed;

    /// <summary>Installs the callback once per process, before the first raylib call that may log.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int FormatInto(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var buffer = stackalloc byte[MaxLength];
            int n = OperatingSystem.IsLinux() ? FormatInto(buffer, MaxLength, format, args) : -1;
            var text = n >= 0
                ? System.Text.Encoding.UTF8.GetString(buffer, Math.Min(n, MaxLength - 1))
                : Marshal.PtrToStringUTF8((nint)format) ?? "";
            Write((TraceLogLevel)level, "raylib: " + text);
        }
        catch (Exception e)
        {
            // Nothing may unwind into native code.
            Log.Exception(e);
        }
    }

    internal static void Write(TraceLogLevel level, string text)
    {
        switch (level)
        {
            case TraceLogLevel.Error or TraceLogLevel.Fatal: Log.Error(text); break;
            case TraceLogLevel.Warning: Log.Warning(text); break;
            default: Log.Info(text); break;
        }
    }
}
