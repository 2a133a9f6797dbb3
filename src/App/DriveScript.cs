using System.Globalization;
using Engine;
using Engine.UI;

namespace App;

/// <summary>
/// A script that drives the program as a new user would, one step a line: "click PATH", "type PATH TEXT",
/// "wait-window TYPE [SECONDS]", "wait-log TEXT [SECONDS]", "wait SECONDS", "quit". PATH names an active
/// object by the end of its path ("Root/Bg/btnJoinRoom"); clicks and typing go in as pointer and key
/// events. A wait that runs out fails the script. Blank lines and lines starting with "#" are skipped.
/// </summary>
public sealed class DriveScript
{
    public const float DefaultTimeOut = 20;

    public sealed record Step(string Verb, string Argument, string Text, float Seconds, int Line);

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
                case "wait-window" or "wait-log" when rest.Length > 0:
                    var (argument, seconds) = SplitTimeOut(rest);
                    steps.Add(new Step(verb, argument, "", seconds, number));
                    break;
                case "wait" when float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out float wait) && wait >= 0:
                    steps.Add(new Step(verb, "", "", wait, number));
                    break;
                case "quit":
                    steps.Add(new Step(verb, "", "", 0, number));
                    break;
                default:
                    return (null, $"drive script line {number}: cannot read '{line}'");
            }
        }
        return (new DriveScript(steps), null);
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
                "wait-window" => FindWithComponent(step.Argument) != null,
                "wait-log" => LoggedSinceStep(step.Argument),
                "wait" => now - _stepStarted >= step.Seconds,
                _ => true,
            };
            if (step.Verb == "quit") return 0;
            if (!done)
            {
                bool timed = step.Verb is "wait-window" or "wait-log" or "click" or "type";
                float limit = step.Verb is "click" or "type" ? DefaultTimeOut : step.Seconds;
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
        if (Find(path) is not { Transform: RectTransform rect } target) return false;
        var corners = rect.GetWorldCorners();
        var centre = (corners[0] + corners[2]) / 2;
        // A canvas drawn through a camera places its objects in the world: the camera maps them to pixels.
        Camera? camera = null;
        for (var at = target; at != null && camera == null; at = at.Parent)
            if (at.Get<Canvas>() is { RenderMode: not RenderMode.ScreenSpaceOverlay, WorldCamera: { } c }) camera = c;
        var screen = camera?.WorldToScreenPoint(centre) ?? centre;
        float x = screen.X, y = Device.ScreenHeight - screen.Y;
        Input.Inject(InputEvent.Down(x, y));
        Input.Inject(InputEvent.Up(x, y));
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
