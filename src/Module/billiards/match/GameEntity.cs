using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Billiards;

/// <summary>
/// The table entity, root of the "P_GameEntity" copy: it attaches the table's eight components at their
/// paths (each counted in <see cref="GameController.ControlCount"/> and registered under its type name, in
/// this order), finds the tray's and the bottom's markers, and writes the table's size and cushion lines,
/// local and world, into the match model.
/// </summary>
public sealed class GameEntity : Component
{
    public const string TablePath = "Container/TableContainer/Table";
    public const string BorderPath = TablePath + "/Border/";

    private readonly Dictionary<string, BaseGameComponent> _dictGameComponent = new();
    private SceneObject? _guanziLeft;
    private SceneObject? _guanziRight;
    private SceneObject? _bottomPoint;

    public SceneObject? GuanziLeft => _guanziLeft;
    public SceneObject? GuanziRight => _guanziRight;
    public SceneObject? BottomPoint => _bottomPoint;

    /// <summary>The registered components in registration order.</summary>
    public IEnumerable<BaseGameComponent> Controls => _dictGameComponent.Values;

    public void Init()
    {
        InitUI();
        InitData();
    }

    /// <summary>Other parts fetch the components with <see cref="GetControl{T}"/>.</summary>
    public void InitUI()
    {
        FindControl<TableComponent>(TablePath);
        FindControl<CueComponent>("Container/TableContainer/Cue");
        FindControl<BallComponent>("Container/TableContainer/BallContainer");
        FindControl<GuideLineComponent>("Container/TableContainer/GuideLine");
        var endBall = FindControl<EndBallComponent>("Container/EndBallContainer");
        FindControl<HoleComponent>("Container/TableContainer/Holes");
        FindControl<FreeBallComponent>("Container/TableContainer/FreeBall");
        FindControl<EffectComponent>("Container/EffectContainer");
        _guanziLeft = endBall.SceneObject.Find("GuanziLeft");
        _guanziRight = endBall.SceneObject.Find("GuanziRight");
        _bottomPoint = SceneObject.Find("Container/Bottom");
    }

    /// <summary>Counts, adds and registers a <typeparamref name="T"/> on the object at <paramref name="path"/>.</summary>
    public T FindControl<T>(string path) where T : BaseGameComponent, new()
    {
        var target = SceneObject.Find(path) ?? throw new InvalidOperationException($"the table has no '{path}'");
        GameController.Instance.ControlCount++;
        var component = target.Add<T>();
        _dictGameComponent[typeof(T).Name] = component;
        return component;
    }

    /// <summary>The component registered under <typeparamref name="T"/>'s name; a type never registered fails.</summary>
    public T? GetControl<T>() where T : BaseGameComponent => _dictGameComponent[typeof(T).Name] as T;

    /// <summary>The table's size from its box collider, the four cushion lines from the border markers.</summary>
    public void InitData()
    {
        var data = GameController.Instance.GameData;
        if (SceneObject.Find(TablePath)?.Get<BoxCollider2D>() is { } box) data.TableSize = box.Size;
        (data.TableLeftBorder, data.TableLeftBorderWorldPos) = Border("Left");
        (data.TableRightBorder, data.TableRightBorderWorldPos) = Border("Right");
        (data.TableTopBorder, data.TableTopBorderWorldPos) = Border("Top");
        (data.TableBottomBorder, data.TableBottomBorderWorldPos) = Border("Bottom");
    }

    public void InitControl()
    {
        foreach (var component in _dictGameComponent.Values) component.Init();
    }

    public void ResetControl()
    {
        foreach (var component in _dictGameComponent.Values) component.Reset();
    }

    public void HideBG() => SceneObject.Find("Container/Bg")?.SetActive(false);

    private (Vector2 Local, Vector2 World) Border(string name)
    {
        var t = SceneObject.Find(BorderPath + name)?.Transform;
        if (t == null) return (Vector2.Zero, Vector2.Zero);
        return (new Vector2(t.LocalPosition.X, t.LocalPosition.Y), new Vector2(t.Position.X, t.Position.Y));
    }
}
