using System.Numerics;
using Engine;
using Engine.Tweening;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The tube beside the table where pocketed object balls stack, on "Container/EndBallContainer": a ball
/// pocketed in play rolls in from the entry point and drops onto the stack; the server's list rebuilds the
/// stack at once; an undo trims it. Tray balls leaving the tube wait, hidden and without a parent, in a
/// spare list that is used before new copies are made.
/// </summary>
public sealed class EndBallComponent : BaseGameComponent
{
    /// <summary>Where a ball enters the tube, in the tube's frame.</summary>
    public static readonly Vector3 EntryPoint = new(0.715f, 5, 0);

    /// <summary>Height of the bottom ball's centre in the tube.</summary>
    public const float StackBase = 0.23f;

    private SceneObject? _ball;
    private SceneObject? _container;
    private int _num;
    private readonly List<SceneObject> _listBall = new();
    private int _resetBallInHoleNum;
    private Sequence? moveSequence;
    private Sequence? rotateSequence;

    /// <summary>Balls counted in the tube.</summary>
    public int Count => _num;

    public SceneObject? Container => _container;

    protected override void OnCreate()
    {
        _ball = SceneObject.Find("EndBall");
        _container = SceneObject.Find("Container");
    }

    protected override void OnEnable() => QuorEntry.Event.On<EnumEventUI, int>(EnumEventUI.BallInHole, OnBallInHole);

    protected override void OnDisable() => QuorEntry.Event.Off<EnumEventUI, int>(EnumEventUI.BallInHole, OnBallInHole);

    protected override void OnDestroy()
    {
        moveSequence?.Kill();
        rotateSequence?.Kill();
        moveSequence = rotateSequence = null;
    }

    /// <summary>Empties the tube into the spare list, top ball first.</summary>
    public override void Reset()
    {
        if (_container != null) SpareFrom(0);
        _num = 0;
    }

    /// <summary>A ball other than the cue ball and the 8 rolls sideways into the tube (0.2 s) and drops onto the stack (1 s), spinning as it goes.</summary>
    public void OnBallInHole(int ballNum)
    {
        if (ballNum is 0 or 8 || _container == null) return;
        var go = TakeBall();
        go.SetActive(true);
        RefreshBallTexture(go, ballNum);
        go.SetParent(_container, worldPositionStays: false);
        ComUtility.Reset(go.Transform);
        go.Transform.LocalPosition = EntryPoint;
        _num++;
        var target = CalcEndBallPos(_num);
        go.Transform.Rotation = Quaternion.Identity;
        moveSequence = Tweens.Sequence()
            .Append(go.Transform.TweenLocalMove(new Vector3(target.X, EntryPoint.Y, 0), 0.2f))
            .Append(go.Transform.TweenLocalMove(new Vector3(target.X, target.Y, 0), 1.0f));
        if (go.Find(Ball.SpherePath) is { } sphere)
        {
            const float r = CGameData.EndBallRadius;
            float roll = (EntryPoint.Y - 2 * r - target.Y) * 360 / (2 * MathF.PI * r);
            rotateSequence = Tweens.Sequence()
                .Append(sphere.Transform.TweenLocalRotate(new Vector3(0, 180, 0), 0.2f, RotateMode.LocalAxisAdd))
                .Append(sphere.Transform.TweenLocalRotate(new Vector3(roll, 0, 0), 1.0f, RotateMode.LocalAxisAdd));
        }
    }

    /// <summary>The tube shows the server's pocketed balls in its order, placed at once; 0 and 8 are shown too.</summary>
    public void RefreshEndBallWithNetData(List<int> listHoldBall)
    {
        if (_container == null) return;
        foreach (var child in _container.Children)
        {
            child.SetActive(false);
            StopTweens(child);
        }
        int count = 0;
        for (int i = 0; i < listHoldBall.Count; i++)
        {
            SceneObject go;
            if (i < _container.ChildCount)
            {
                go = _container.GetChild(i);
                RefreshBallTexture(go, listHoldBall[i]);
                go.SetActive(true);
            }
            else
            {
                go = TakeBall();
                go.SetActive(true);
                RefreshBallTexture(go, listHoldBall[i]);
                go.SetParent(_container, worldPositionStays: false);
                ComUtility.Reset(go.Transform);
            }
            count++;
            var at = CalcEndBallPos(count);
            go.Transform.LocalPosition = new Vector3(at, 0);
        }
        _num = count;
    }

    /// <summary>After an undo: the tube keeps as many balls as the restored table has pocketed.</summary>
    public void ResetToLastRoundValue(List<Ball> listBall)
    {
        _resetBallInHoleNum = listBall.Count(static b => b.GetBallState() == EnumBallState.InHole);
        if (_resetBallInHoleNum >= _num || _container == null) return;
        SpareFrom(_resetBallInHoleNum);
        _num = _resetBallInHoleNum;
    }

    /// <summary>The count-th ball from the bottom: 0.23 plus one diameter per ball below it.</summary>
    public static Vector2 CalcEndBallPos(int count) => new(0, 2 * CGameData.EndBallRadius * (count - 1) + StackBase);

    public static void RefreshBallTexture(SceneObject go, int ballNum)
    {
        if (go.Find(Ball.SpherePath)?.Get<MeshRenderer>() is { } sphere)
            sphere.Material.MainTexture = QuorEntry.RequireRes().LoadRes<Texture>(CTexture.BallTexturePre + ballNum);
    }

    /// <summary>Destroys every tray ball in the tube, leaving the spare list alone.</summary>
    public void DestroyAllEndBall()
    {
        _num = 0;
        if (_container == null) return;
        foreach (var child in _container.Children.ToList()) child.Destroy();
    }

    private SceneObject TakeBall()
    {
        if (_listBall.Count > 0)
        {
            var spare = _listBall[^1];
            _listBall.RemoveAt(_listBall.Count - 1);
            return spare;
        }
        var template = _ball ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no 'EndBall'");
        return TemplateCopies.Copy(template, null);
    }

    /// <summary>Children from the last down to <paramref name="first"/> stop, hide, leave the tube and become spares.</summary>
    private void SpareFrom(int first)
    {
        for (int i = _container!.ChildCount - 1; i >= first; i--)
        {
            var child = _container.GetChild(i);
            StopTweens(child);
            child.SetActive(false);
            child.SetParent(null, worldPositionStays: false);
            _listBall.Add(child);
        }
    }

    private static void StopTweens(SceneObject go)
    {
        go.Transform.KillTweens();
        go.Find(Ball.SpherePath)?.Transform.KillTweens();
    }
}
