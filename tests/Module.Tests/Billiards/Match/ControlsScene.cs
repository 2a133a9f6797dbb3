using System.Numerics;
using Billiards;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Module.Tests.Billiards.Match;

/// <summary>
/// The match view with the player's fingers: presses, drags and releases delivered to the window as a user
/// makes them, at table points (world) or on the in-game screen's controls, and the table and power events
/// they raise, in order.
/// </summary>
public abstract class ControlsScene : MatchScene
{
    /// <summary>Table and power keys raised so far, in order.</summary>
    protected readonly List<EnumEventUI> Raised = new();

    protected readonly List<float> Powers = new();
    protected readonly List<float> AngleDeltas = new();

    protected ControlsScene(bool openView = true) : base(openView)
    {
        var bus = QuorEntry.Event;
        foreach (var key in new[] { EnumEventUI.TablePointDown, EnumEventUI.TablePointUp, EnumEventUI.TableTouchStart, EnumEventUI.TableTouchMove, EnumEventUI.TableTouchEnd })
            bus.On<EnumEventUI, Vector2>(key, _ => Raised.Add(key));
        bus.On(EnumEventUI.PowerValueChangeStart, () => Raised.Add(EnumEventUI.PowerValueChangeStart));
        bus.On<EnumEventUI, float>(EnumEventUI.PowerValueChange, p =>
        {
            Raised.Add(EnumEventUI.PowerValueChange);
            Powers.Add(p);
        });
        bus.On<EnumEventUI, float>(EnumEventUI.PowerValueChangeEnd, p =>
        {
            Raised.Add(EnumEventUI.PowerValueChangeEnd);
            Powers.Add(p);
        });
        bus.On<EnumEventUI, float>(EnumEventUI.AngleChange, AngleDeltas.Add);
        Host.Step(0);
    }

    protected static UIGame GameScreen => Game.GetUIGame()!;
    protected virtual PowerComponent Power => GameScreen.GetControl<PowerComponent>()!;
    protected virtual AngleComponent Wheel => GameScreen.GetControl<AngleComponent>()!;
    protected TableComponent Table => GameScreen.GetControl<TableComponent>()!;

    /// <summary>Where a table point shows on the screen (origin bottom-left).</summary>
    protected static Vector2 ScreenOf(Vector2 table)
    {
        var s = Game.GameCamera!.WorldToScreenPoint(new Vector3(table, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The centre of an interface object on the screen (origin bottom-left), seen through the screen's camera.</summary>
    protected static Vector2 CentreOf(SceneObject o)
    {
        var c = RectTransform.Of(o).GetWorldCorners();
        return RectTransformUtility.WorldToScreenPoint(Game.uiCamera, (c[0] + c[2]) / 2);
    }

    /// <summary>A press at <paramref name="from"/>, one move per frame through <paramref name="path"/>, a release at the last point.</summary>
    protected void Gesture(Vector2 from, params Vector2[] path)
    {
        Inject(InputEvent.Down(from.X, Flip(from.Y)));
        foreach (var p in path) Inject(InputEvent.Move(p.X, Flip(p.Y)));
        var end = path.Length == 0 ? from : path[^1];
        Inject(InputEvent.Up(end.X, Flip(end.Y)));
    }

    /// <summary>A press at <paramref name="at"/> held down.</summary>
    protected void Press(Vector2 at) => Inject(InputEvent.Down(at.X, Flip(at.Y)));

    /// <summary>
    /// A drag on the power bar's cue: a small move starts it, then it goes straight down by
    /// <paramref name="pixels"/> screen pixels from there in four moves.
    /// </summary>
    protected void PullPower(float pixels, bool release = true)
    {
        var press = CentreOf(Power.SceneObject);
        var start = press - new Vector2(0, 12);
        Inject(InputEvent.Down(press.X, Flip(press.Y)));
        Inject(InputEvent.Move(start.X, Flip(start.Y)));
        for (int i = 1; i <= 4; i++) Inject(InputEvent.Move(start.X, Flip(start.Y - pixels * i / 4)));
        if (release) Inject(InputEvent.Up(start.X, Flip(start.Y - pixels)));
    }

    /// <summary>The wheel's strip put at height <paramref name="y"/>, as a drag would, and one frame run.</summary>
    protected void MoveWheelTo(float y)
    {
        var content = Wheel.Content!;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
        Host.Step(1f / 60);
    }

    private void Inject(InputEvent e)
    {
        Input.Inject(e);
        Host.Step(1f / 60);
    }

    private static float Flip(float y) => Device.ScreenHeight - y;
}
