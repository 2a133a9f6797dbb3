/*
 * Sends messages through raylib's own trace log and checks that they come out of the engine log
 * with a "raylib: " prefix and the matching level. A temporary listener collects them and is
 * removed in the finally block, even when a call throws.
 */
using Engine;
using Raylib_cs;

namespace Desktop.Tests.Window;

/// <summary>raylib's own messages reach the engine log, formatted, and never standard output (the host pipe's channel).</summary>
public sealed class RaylibLogTests : WindowTest
{
    [Fact]
    public void Raylib_messages_are_engine_log_lines_of_their_level()
    {
        OnWindow(() =>
        {
            var lines = new List<(string Text, LogType Type)>();
            void Listen(string text, string stack, LogType type) { lock (lines) lines.Add((text, type)); }
            Log.MessageReceived += Listen;
            try
            {
                Raylib.TraceLog(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device");
                // The line break must arrive as a backslash and an n, which keeps one message on
                // one log line.
                Raylib.TraceLog(TraceLogLevel.Error, "probe with a line\nbreak");
            }
            finally { Log.MessageReceived -= Listen; }

            Assert.Contains(("raylib: AUDIO: Failed to initialize playback device", LogType.Warning), lines);
            Assert.Contains(("raylib: probe with a line\\nbreak", LogType.Error), lines);
        });
    }
}
