/*
 * Pins down the text and level of the lines QuorLog writes, and when it writes none. The
 * constructor subscribes Capture to the engine log and freezes the clock, the tests compare what
 * lands in _lines, and Dispose unsubscribes before the process state is reset.
 */
using Engine;
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class QuorLogTests : IDisposable
{
    private readonly List<(string Text, LogType Type)> _lines = new();

    public QuorLogTests()
    {
        Log.Sink = null;
        Log.MessageReceived += Capture;
        // A three-digit year and single-digit parts make the zero padding visible, as in
        // 0987/03/04.
        QuorLog.Now = () => new DateTime(987, 3, 4, 5, 6, 7, 8);
    }

    public void Dispose()
    {
        Log.MessageReceived -= Capture;
        ProcessState.ResetAll();
    }

    private void Capture(string text, string stack, LogType type) => _lines.Add((text, type));

    [Fact]
    public void SwitchOffSilencesOnlyInformation()
    {
        QuorLog.EnableLog = false;
        QuorLog.Log("a");
        QuorLog.LogCyan("b");
        QuorLog.LogOrange("c");
        QuorLog.Warn("w");
        QuorLog.Error("e");
        Assert.Equal(new[] { LogType.Warning, LogType.Error }, _lines.Select(l => l.Type));
    }

    [Fact]
    public void AnInterpolatedLineIsFormattedOnlyWhileTheLogIsOn()
    {
        var probe = new FormatProbe();
        QuorLog.EnableLog = false;
        // The probe counts its ToString calls, so zero shows that the text was never built, not
        // merely dropped.
        QuorLog.Log($"ball {probe} hit");
        Assert.Equal(0, probe.Formatted);
        Assert.Empty(_lines);

        QuorLog.EnableLog = true;
        // The format {7,3} right-aligns 7 in three places, hence three spaces after "hit".
        QuorLog.Log($"ball {probe} hit {7,3}", "#00FFFF");
        Assert.Equal(1, probe.Formatted);
        Assert.Equal("<color=#00FFFF>0987/03/04 05:06:07:008 --- ball probe hit   7</color>", _lines.Single().Text);
    }

    private sealed class FormatProbe
    {
        public int Formatted;
        public override string ToString()
        {
            Formatted++;
            return "probe";
        }
    }

    [Theory]
    [InlineData("", "0987/03/04 05:06:07:008 --- hello")]
    [InlineData("#00FFFF", "<color=#00FFFF>0987/03/04 05:06:07:008 --- hello</color>")]
    public void LineShape(string color, string expected)
    {
        QuorLog.Log("hello", color);
        Assert.Equal(expected, _lines.Single().Text);
    }

    [Fact]
    public void NullMessageGivesThePrefixAlone()
    {
        // Turning the time off also removes the " --- " separator, leaving an empty string.
        QuorLog.EnableLogTime = false;
        QuorLog.Log(null);
        QuorLog.LogLawnGreen(null);
        Assert.Equal(new[] { "", "<color=#7CFC00></color>" }, _lines.Select(l => l.Text));
    }
}
