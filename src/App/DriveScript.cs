using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace App;

/// <summary>
/// A script that drives the program as a new user would, one step a line: "click PATH", "type PATH TEXT",
/// "drag PATH DX DY", "drag-table X1 Y1 X2 Y2", "stroke X Y SHARE", "wait-window TYPE [SECONDS]",
/// "wait-log TEXT [SECONDS]", "wait SECONDS", "drop-link", "play-single [SECONDS]" (DriveScript.SingleTable.cs), "quit". PATH names an active object by the end of its path
/// ("Root/Bg/btnJoinRoom"); a drag moves the pointer DX, DY window pixels (y down) from the object's centre.
/// Table points are Billiards table world points seen through the game camera; a stroke aims by a drag on the felt
/// that ends on (X, Y) and then pulls the power bar down by SHARE of its height. Clicks, drags and
/// typing go in as pointer and key events. "drop-link" cuts the game server link as a lost network would and
/// starts the reconnection, as the player's OK on the link-lost box does. A wait that runs out fails the script. Blank lines and lines
/// starting with "#" are skipped.
/// </summary>
public sealed partial class DriveScript
{
    public const float DefaultTimeOut = 20;

    /// <summary>Seconds "play-single" may take to reach the game over unless the step says.</summary>
    public const float PlaySingleTimeOut = 600;

    public sealed record Step(string Verb, string Argument, string Text, float Seconds, int Line, float[]? Numbers = null);

    /// <summary>Pointer moves a drag is made of, so that it reads as a drag and not a jump.</summary>
    private const int DragMoves = 8;

    /// <summary>Table units the stroke's aiming drag runs before it reaches its point.</summary>
    private const float AimRunUp = 0.5f;

    private readonly List<Step> _steps;
    private readonly List<string> _log = new();
    private int _next;
    private double _stepStarted = -1;
    private int _logStart;

    private DriveScript(List<Step> steps) => _steps = steps;

    /// <summary>Null with the fault's line when a line does not read.</summary>
    public static (DriveScript? Script, string? Error) Parse(IEnumerable<string> lines)
    {
        var steps = new List<Step>();
        int number = 0;
        foreach (var raw in lines)
        {
            number++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', 2, StringSplitOptions.TrimEntries);
            string verb = parts[0], rest = parts.Length > 1 ? parts[1] : "";
            switch (verb)
            {
                case "click" when rest.Length > 0:
                    steps.Add(new Step(verb, rest, "", 0, number));
                    break;
                case "type" when rest.Split(' ', 2) is [var path, var text]:
                    steps.Add(new Step(verb, path, text, 0, number));
                    break;
                case "drag" when rest.Split(' ', 2) is [var path, var offset] && Numbers(offset, 2) is { } d:
                    steps.Add(new Step(verb, path, "", 0, number, d));
                    break;
                case "drag-table" when Numbers(rest, 4) is { } points:
                    steps.Add(new Step(verb, rest, "", 0, number, points));
                    break;
                case "stroke" when Numbers(rest, 3) is [_, _, >= 0 and <= 1] stroke:
                    steps.Add(new Step(verb, rest, "", 0, number, stroke));
                    break;
                case "wait-window" or "wait-log" when rest.Length > 0:
                    var (argument, seconds) = SplitTimeOut(rest);
                    steps.Add(new Step(verb, argument, "", seconds, number));
                    break;
                case "wait" when float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out float wait) && wait >= 0:
                    steps.Add(new Step(verb, "", "", wait, number));
                    break;
                case "play-single":
                    float limit = rest.Length == 0 ? PlaySingleTimeOut
                        : float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out float given) && given > 0 ? given : -1;
                    if (limit < 0) return (null, $"drive script line {number}: cannot read '{line}'");
                    steps.Add(new Step(verb, "", "", limit, number));
                    break;
                case "quit" or "drop-link":
                    steps.Add(new Step(verb, "", "", 0, number));
                    break;
                default:
                    return (null, $"drive script line {number}: cannot read '{line}'");
            }
        }
        return (new DriveScript(steps), null);
    }

    /// <summary>Exactly <paramref name="count"/> numbers separated by spaces, or null.</summary>
    private static float[]? Numbers(string text, int count)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count) return null;
        var numbers = new float[count];
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) || !float.IsFinite(numbers[i])) return null;
        return numbers;
    }

    /// <summary>A trailing number is the step's time-out in seconds.</summary>
    private static (string Argument, float Seconds) SplitTimeOut(string rest)
    {
        int space = rest.LastIndexOf(' ');
        if (space > 0 && float.TryParse(rest[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && seconds > 0)
            return (rest[..space], seconds);
        return (rest, DefaultTimeOut);
    }

    public void Attach() => Log.MessageReceived += Capture;

    public void Detach() => Log.MessageReceived -= Capture;

    private void Capture(string text, string stack, LogType type)
    {
        lock (_log) _log.Add(text);
    }

    /// <summary>Runs the steps that can run now, before a frame; null while the script goes on, else the exit code.</summary>
    public int? Advance(double now)
    {
        while (_next < _steps.Count)
        {
            var step = _steps[_next];
            if (_stepStarted < 0) _stepStarted = now;
            bool done = step.Verb switch
            {
                "click" => Click(step.Argument),
                "type" => Click(step.Argument) && TypeText(step.Text),
                "drag" => DragObject(step.Argument, step.Numbers!),
                "drag-table" => DragTable(step.Numbers!),
                "stroke" => Stroke(step.Numbers!),
                "wait-window" => FindWithComponent(step.Argument) != null,
                "wait-log" => LoggedSinceStep(step.Argument),
                "wait" => now - _stepStarted >= step.Seconds,
                "drop-link" => DropLink(),
                "play-single" => PlaySingle(now),
                _ => true,
            };
            if (step.Verb == "quit") return 0;
            if (!done)
            {
                bool timed = step.Verb is not ("wait" or "quit");
                float limit = step.Verb is "wait-window" or "wait-log" or "play-single" ? step.Seconds : DefaultTimeOut;
                if (timed && now - _stepStarted > limit)
                {
                    Log.Error($"drive script line {step.Line}: '{step.Verb} {step.Argument}' did not happen within {limit} s");
                    return 2;
                }
                return null;
            }
            Log.Info($"drive script line {step.Line}: {step.Verb} {step.Argument}");
            _next++;
            _stepStarted = -1;
            lock (_log) _logStart = _log.Count;
            // One step a frame: a click needs its frame before the next step looks at the screen.
            return null;
        }
        return 0;
    }

    private bool LoggedSinceStep(string text)
    {
        lock (_log)
        {
            for (int i = _logStart; i < _log.Count; i++)
                if (_log[i].Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>A press and release on the centre of the named object, when it is on screen.</summary>
    private static bool Click(string path)
    {
        if (WindowCentre(path) is not { } at) return false;
        Input.Inject(InputEvent.Down(at.X, at.Y));
        Input.Inject(InputEvent.Up(at.X, at.Y));
        return true;
    }

    private static bool DragObject(string path, float[] offset)
    {
        if (WindowCentre(path) is not { } at) return false;
        Drag(at, at + new Vector2(offset[0], offset[1]));
        return true;
    }

    private static bool DragTable(float[] points)
    {
        if (TableToWindow(new Vector2(points[0], points[1])) is not { } from || TableToWindow(new Vector2(points[2], points[3])) is not { } to)
            return false;
        Drag(from, to);
        return true;
    }

    /// <summary>
    /// Aims by a drag that ends on the point, then pulls the power bar's fill ("PowerValue") down by the share.
    /// The aiming drag starts beyond the point, away from the cue ball, so that its press never picks up a
    /// cue ball in hand.
    /// </summary>
    private static bool Stroke(float[] stroke)
    {
        var point = new Vector2(stroke[0], stroke[1]);
        if (Billiards.GameController.Instance.Ball is not { } balls) return false;
        var away = point - balls.GetWhiteBallPos();
        away = away.LengthSquared() > 0 ? Vector2.Normalize(away) : Vector2.UnitY;
        if (TableToWindow(point + AimRunUp * away) is not { } from || TableToWindow(point) is not { } aim
            || WindowRect("Power/PowerValue") is null) return false;
        Drag(from, aim);
        return PullPower(stroke[2]);
    }

    /// <summary>Pulls the power bar's fill down by <paramref name="share"/> of its height and lets go: the stroke.</summary>
    private static bool PullPower(float share)
    {
        if (WindowRect("Power/PowerValue") is not var (barCentre, barHeight)) return false;
        // The fill counts from where the drag begins, one threshold below the press.
        float threshold = EventSystem.Current?.DragThreshold ?? 0;
        Input.Inject(InputEvent.Down(barCentre.X, barCentre.Y));
        var begun = barCentre + new Vector2(0, threshold + 1);
        Input.Inject(InputEvent.Move(begun.X, begun.Y));
        var end = begun + new Vector2(0, share * barHeight);
        Drag(begun, end, pressed: true);
        return true;
    }

    /// <summary>A press at <paramref name="from"/> (unless already pressed), moves to <paramref name="to"/>, the release there.</summary>
    private static void Drag(Vector2 from, Vector2 to, bool pressed = false)
    {
        if (!pressed) Input.Inject(InputEvent.Down(from.X, from.Y));
        for (int i = 1; i <= DragMoves; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)DragMoves);
            Input.Inject(InputEvent.Move(at.X, at.Y));
        }
        Input.Inject(InputEvent.Up(to.X, to.Y));
    }

    /// <summary>A table world point in window pixels through the game camera; none before the table is up.</summary>
    private static Vector2? TableToWindow(Vector2 point)
    {
        if (Billiards.GameController.Instance.GameCamera is not { } camera) return null;
        var screen = camera.WorldToScreenPoint(new Vector3(point, 0));
        return new Vector2(screen.X, Device.ScreenHeight - screen.Y);
    }

    private static Vector2? WindowCentre(string path) => WindowRect(path)?.Centre;

    /// <summary>The named object's centre in window pixels (y down) and its height in pixels, when it is on screen.</summary>
    private static (Vector2 Centre, float Height)? WindowRect(string path)
    {
        if (Find(path) is not { Transform: RectTransform rect } target) return null;
        var corners = rect.GetWorldCorners();
        // A canvas drawn through a camera places its objects in the world: the camera maps them to pixels.
        Camera? camera = null;
        for (var at = target; at != null && camera == null; at = at.Parent)
            if (at.Get<Canvas>() is { RenderMode: not RenderMode.ScreenSpaceOverlay, WorldCamera: { } c }) camera = c;
        var bottom = camera?.WorldToScreenPoint(corners[0]) ?? corners[0];
        var top = camera?.WorldToScreenPoint(corners[2]) ?? corners[2];
        var centre = (bottom + top) / 2;
        return (new Vector2(centre.X, Device.ScreenHeight - centre.Y), MathF.Abs(top.Y - bottom.Y));
    }

    /// <summary>The game server link cut and the reconnection started; waits while there is no link to cut.</summary>
    private static bool DropLink()
    {
        if (QuorFrame.QuorEntry.Tcp is not { } tcp || !tcp.IsConnect()) return false;
        if (QuorFrame.QuorEntry.Relink is not { } relink) return false;
        tcp.Close();
        relink.StartRelink();
        return true;
    }

    private static bool TypeText(string text)
    {
        Input.Inject(InputEvent.Typed(text));
        return true;
    }

    private static IEnumerable<SceneObject> All()
    {
        var stack = new Stack<SceneObject>((EngineHost.Current?.Roots ?? []).Reverse());
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!o.ActiveInHierarchy) continue;
            yield return o;
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }

    private static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var at = o; at != null; at = at.Parent) names.Add(at.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static SceneObject? Find(string path) =>
        All().FirstOrDefault(o => PathOf(o) == path || PathOf(o).EndsWith("/" + path, StringComparison.Ordinal));

    private static SceneObject? FindWithComponent(string typeName) =>
        All().FirstOrDefault(o => o.Components.Any(c => c.GetType().Name == typeName));
}
