/*
 * Checks which log lines the exception reporter forwards to the host app, and in what form. The
 * constructor starts the reporter in a mode with a host and sets a user id; a test then writes a
 * line through QuorLog or the engine's Log, and Reports picks the resulting messages out of the
 * recording plug-in. Lines are turned into type, reason and stack by parsing their text, while an
 * exception passed to Log.Unhandled can also be reported from the object itself. Thrower and
 * Caught supply an exception with a known stack for that case.
 */
using System.Runtime.CompilerServices;
using Engine;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class QuorCaughtExceptionUtilityTests : HostFixture
{
    public QuorCaughtExceptionUtilityTests()
    {
        GlobalData.RunType = RunModeType.Festora;
        QuorCaughtExceptionUtility.Init();
        QuorCaughtExceptionUtility.userId = 42;
    }

    /// <summary>
    /// Built anew from the plug-in's messages on each access, so it reflects the lines written so
    /// far; tests that look at several reports take a copy first.
    /// </summary>
    private List<(string Text, string Stack)> Reports =>
        Plugin.Messages.Where(m => (string)m["name"]! == "ReportError")
            .Select(m => ((string)m["data"]!["exception"]!, (string)m["data"]!["stack"]!)).ToList();

    /// <summary>
    /// The last item is the expected start of the report, or null when the line must not be
    /// reported.
    /// </summary>
    public static TheoryData<string, Action, string?> Lines => new()
    {
        { "error", () => QuorLog.Error("boom"), "userId = 42,type = ZerarLogError,reason = " },
        { "warning", () => QuorLog.Warn("careful"), null },
        { "log", () => QuorLog.Log("hello"), null },
        { "coloured", () => QuorLog.LogOrange("orange"), null },
        { "engine info", () => Log.Info("info"), null },
        { "exception", () => Log.Exception(new InvalidOperationException("bad state")), "userId = 42,type = InvalidOperationException,reason = bad state" },
        { "exception without colon", () => Log.Error("an Exception happened"), "userId = 42,type = ZerarLogError,reason = an Exception happened" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void OnlyErrorAndExceptionLinesAreReported(string kind, Action write, string? expected)
    {
        write();
        if (expected == null)
        {
            Assert.Empty(Reports);
            return;
        }
        var (text, _) = Assert.Single(Reports);
        Assert.StartsWith(expected, text);
        // A module error line is reported whole, with its time stamp.
        if (kind == "error") Assert.Matches(@"reason = \d{4}/\d{2}/\d{2} \d{2}:\d{2}:\d{2}:\d{3} --- boom$", text);
    }

    [Fact]
    public void AnUnhandledLineGivesTheShortTypeTheReasonAndItsFramesOnLinesOfTheirOwn()
    {
        // The whole trace arrives on one line. The type is shortened from System.IO.IOException to
        // IOException, and each " at " part becomes a line of the stack without its offset and
        // file.
        Log.Error("Unhandled Exception: System.IO.IOException: disk gone at Game.Save () [0x00000] in <filename unknown>:0 at Game.Run (int n) [0x00000] in <filename unknown>:0");
        var (text, stack) = Assert.Single(Reports);
        Assert.Equal("userId = 42,type = IOException,reason = disk gone", text);
        var lines = stack.Split('\n');
        // The frames read from the message are the last two lines of the stack, whatever the
        // length of the engine's part before them.
        Assert.Equal(new[] { "Game.Save ()", "Game.Run (int n)" }, lines[^2..].Select(l => l.Trim()));
        // The engine's own stack text comes first.
        Assert.Contains(nameof(AnUnhandledLineGivesTheShortTypeTheReasonAndItsFramesOnLinesOfTheirOwn), string.Join("\n", lines[..^2]));
    }

    [Theory]
    [InlineData("Unhandled Exception: Broken: no frames here", "userId = 42,type = Broken,reason = no frames here")]
    [InlineData("Unhandled Exception: .Leading: x", "userId = 42,type = .Leading,reason = x")]
    [InlineData("Unhandled Exception: nothing to parse", "userId = 42,type = ZerarLogError,reason = Unhandled Exception: nothing to parse")]
    public void UnhandledLinesThatDoNotFitFallBackToWhatCouldBeRead(string line, string expected)
    {
        // The cases cover a type without a namespace, a type whose only dot is its first
        // character, which is kept, and a line with no second colon, which is reported whole under
        // the general type.
        Log.Error(line);
        Assert.Equal(expected, Assert.Single(Reports).Text);
    }

    [Fact]
    public void AnUnhandledExceptionOfTheBaseTypeIsReportedWithItsFrames()
    {
        Log.Unhandled(Caught(() => Thrower(3)));
        var reports = Reports;
        // One exception gives two reports: the first from its log line, with "type =", and the
        // second from the exception object, with "name =" and its own frames.
        Assert.Equal(2, reports.Count);
        Assert.Equal("userId = 42,type = Exception,reason = plain", reports[0].Text);
        Assert.Equal("userId = 42,name = Exception,reason = plain", reports[1].Text);
        var first = reports[1].Stack.Split('\n')[0];
        Assert.StartsWith($"{nameof(QuorCaughtExceptionUtilityTests)}.{nameof(Thrower)} (Int32 depth) (at ", first);
        Assert.EndsWith($"{nameof(QuorCaughtExceptionUtilityTests)}.cs:{ThrowLine})", first);
    }

    [Fact]
    public void AnUnhandledExceptionOfADerivedTypeIsReportedOnlyAsItsLogLine()
    {
        // This exception was never thrown and has no frames of its own; the one report comes from
        // the log line.
        Log.Unhandled(new ArgumentException("derived"));
        Assert.Equal("userId = 42,type = ArgumentException,reason = derived", Assert.Single(Reports).Text);
    }

    [Fact]
    public void AfterDisposeTheReportsCarryUserZero()
    {
        // Dispose clears the user id but reporting goes on, so a late error still arrives, under
        // user 0.
        QuorCaughtExceptionUtility.Dispose();
        QuorLog.Error("later");
        Assert.StartsWith("userId = 0,", Assert.Single(Reports).Text);
    }

    [Fact]
    public void EachEntryStartingTheReporterStillGivesOneReportALine()
    {
        // The constructor has already called Init once, so a second subscription to the log would
        // show as two reports.
        QuorCaughtExceptionUtility.Init();
        QuorLog.Error("once");
        Assert.Single(Reports);
    }

    [Fact]
    public void OutsideAHostAppNothingIsSent()
    {
        // The mode is changed after Init, so it must be checked when a line is logged and not just
        // at the start.
        GlobalData.RunType = RunModeType.Local;
        QuorLog.Error("nobody hears");
        Assert.Empty(Reports);
    }

    [Fact]
    public void ALineLoggedOffTheMainThreadIsReportedInTheNextFrame()
    {
        var worker = new Thread(() => QuorLog.Error("from a worker"));
        worker.Start();
        worker.Join();
        // The worker has finished by now, so the empty list shows that the line is waiting for the
        // main thread, not that it is still to be written.
        Assert.Empty(Reports);
        Host.Step(0.016f);
        Assert.Contains("from a worker", Assert.Single(Reports).Text);
    }

    /// <summary>
    /// Set by Thrower when it runs, so it can be read only after the exception has been caught.
    /// </summary>
    private static int ThrowLine;

    /// <summary>
    /// Inlining would merge this method into its caller and remove the frame that the test looks
    /// for.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Thrower(int depth)
    {
        // The throw is on the next line, hence the one added; keep the two statements on adjacent
        // lines.
        ThrowLine = new System.Diagnostics.StackFrame(0, true).GetFileLineNumber() + 1;
        throw new Exception("plain");
    }

    /// <summary>
    /// The exception has to be thrown and caught, because an exception that was only constructed
    /// has no stack trace.
    /// </summary>
    private static Exception Caught(Action action)
    {
        try { action(); }
        catch (Exception e) { return e; }
        throw new InvalidOperationException("nothing was thrown");
    }
}
