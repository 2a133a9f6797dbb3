using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics2D;
using Engine.UI;
using Main;
using QuorFrame;

namespace Billiards;

/// <summary>
/// One of the sixteen balls on the table, on a copy of the "Ball" template: a dynamic body moved by the
/// physics, a sphere that turns as the ball rolls, a hint and an arrow. It gives the stroke's force to the
/// cue ball, decides after every frame whether the ball has stopped (Move → MoveEnd → Idle in one update,
/// with one <see cref="EnumEventUI.BallMoveEnd"/>), reports contacts, pocketing and clicks on the event bus,
/// sounds one click per contact, and keeps the snapshot taken after each shot for undoing it.
/// Positions are the table plane's x and y.
/// </summary>
public sealed class Ball : Component, IContactBeginHandler, IContactEndHandler, IPointerClickHandler
{
    /// <summary>Displacement and speed per axis below which a ball counts as stopped.</summary>
    private const float StopThreshold = 0.01f;

    /// <summary>A contact sounds only when some velocity component of one of the two bodies reaches this.</summary>
    private const float SoundSpeed = 1.0f;

    public const string SpherePath = "BallScale/Sphere";
    public const string TipsPath = "BallScale/Tips";
    public const string ArrowPath = "BallScale/skeldaArrow";

    private SceneObject? _skeldaArrow;
    private MeshRenderer? _ballMeshRenderer;
    private Rigidbody2D? _rigidbody;
    private ClipPlayer? _tips;
    private int _ballNum = -1;

    /// <summary>This ball has sounded since its last contact ended.</summary>
    public bool IsPlaySound;

    private EnumBallType _ballType;
    private EnumBallState _ballState = EnumBallState.Idle;
    private EnumBallState _lastRoundBallState;
    private Vector2 _lastRoundBallPosition;
    private int _inHoleTime;
    private int _inHoleNum;
    private Vector3 _lastPos;

    public int BallNum
    {
        get => _ballNum;
        set
        {
            if (value == _ballNum) return;
            _ballNum = value;
            BallType = BallUtility.BallNumToBallType(value);
            RefreshBallTexture();
        }
    }

    public EnumBallType BallType { get => _ballType; set => _ballType = value; }

    /// <summary>When it dropped: milliseconds since 1970 UTC, cut to the low 32 bits; orders the pocketed balls.</summary>
    public int InHoleTime { get => _inHoleTime; set => _inHoleTime = value; }

    /// <summary>The pocket it dropped into, counted from 1; 0 for none.</summary>
    public int InHoleNum { get => _inHoleNum; set => _inHoleNum = value; }

    public Rigidbody2D? Rigidbody => _rigidbody;

    public EnumBallState GetBallState() => _ballState;

    public EnumBallType GetBallType() => _ballType;

    protected override void OnCreate() => InitUI();

    private void InitUI()
    {
        _ballMeshRenderer = SceneObject.Find(SpherePath)?.Get<MeshRenderer>();
        _tips = SceneObject.Find(TipsPath)?.Get<ClipPlayer>();
        _skeldaArrow = SceneObject.Find(ArrowPath);
        _rigidbody = Get<Rigidbody2D>();
    }

    /// <summary>Stores the type and gives the body the cue ball's or the object balls' drag.</summary>
    public void Init(EnumBallType ballType)
    {
        _ballType = ballType;
        if (_rigidbody != null)
            _rigidbody.LinearDrag = ballType == EnumBallType.White ? CGameData.WhiteBallLinearDrag : CGameData.ColorBallLinearDrag;
    }

    /// <summary>Puts the face "T_Ball_" + number on the sphere's own material; a missing texture clears it.</summary>
    public void RefreshBallTexture()
    {
        if (_ballMeshRenderer == null) return;
        _ballMeshRenderer.Material.MainTexture = QuorEntry.RequireRes().LoadRes<Texture>(CTexture.BallTexturePre + _ballNum);
    }

    /// <summary>
    /// The stroke: a force of <see cref="CGameData.CueBasePower"/> × power along (sin a, -cos a) for the next
    /// fixed step, on top of a velocity of that unit vector set now (so the ball counts as moving this frame).
    /// </summary>
    public void Hit(float power, float angle)
    {
        double a = angle * Math.PI / 180;
        var d = new Vector2((float)Math.Sin(a), (float)-Math.Cos(a));
        if (_rigidbody != null)
        {
            _rigidbody.AddForce(CGameData.CueBasePower * power * d);
            _rigidbody.Velocity = d;
        }
        _ballState = EnumBallState.Move;
    }

    /// <summary>Pocketed during play: hidden (its body leaves the world), pocket and time noted, <see cref="EnumEventUI.BallInHole"/> raised.</summary>
    public void InHole(int holeNum)
    {
        _ballState = EnumBallState.InHole;
        SceneObject.SetActive(false);
        _inHoleNum = holeNum;
        _inHoleTime = unchecked((int)TimeUtility.GetCurrentTimeMillisecond());
        QuorEntry.Event.Emit(EnumEventUI.BallInHole, _ballNum);
    }

    /// <summary>Pocketed on the server's table: hidden, in that pocket; no time, no event.</summary>
    public void RefreshInHole(int holeNum)
    {
        _ballState = EnumBallState.InHole;
        SceneObject.SetActive(false);
        _inHoleNum = holeNum;
    }

    /// <summary>Stopped, at rest, at world (x, y).</summary>
    public void SetPosition(Vector2 pos)
    {
        ResetRigidbody();
        _ballState = EnumBallState.Idle;
        Transform.Position = new Vector3(pos, 0);
        _lastPos = Transform.Position;
    }

    /// <summary>Stopped, at rest, at (x, y) in the ball container.</summary>
    public void SetLocalPosition(Vector2 localPos)
    {
        ResetRigidbody();
        _ballState = EnumBallState.Idle;
        Transform.LocalPosition = new Vector3(localPos, 0);
        _lastPos = Transform.Position;
    }

    /// <summary>The sphere's world Euler angles in degrees.</summary>
    public void SetRotation(Vector3 rotation)
    {
        if (_ballMeshRenderer != null) _ballMeshRenderer.Transform.EulerAngles = rotation;
    }

    public Vector3 GetRotation() => _ballMeshRenderer?.Transform.EulerAngles ?? Vector3.Zero;

    public void SaveLastRoundValue()
    {
        _lastRoundBallState = _ballState;
        var p = Transform.Position;
        _lastRoundBallPosition = new Vector2(p.X, p.Y);
    }

    /// <summary>Back to the saved state and place, at rest; pocket number and time stay.</summary>
    public void ResetToLastRoundValue()
    {
        ResetRigidbody();
        Transform.Position = new Vector3(_lastRoundBallPosition, 0);
        _ballState = _lastRoundBallState;
        SceneObject.SetActive(_lastRoundBallState != EnumBallState.InHole);
    }

    public void ResetRigidbody()
    {
        if (_rigidbody == null) return;
        _rigidbody.Velocity = Vector2.Zero;
        _rigidbody.AngularVelocity = 0;
    }

    /// <summary>Idle, shown, the ball object's own rotation (not the sphere's) zero, no pocket.</summary>
    public void Reset()
    {
        _ballState = EnumBallState.Idle;
        SceneObject.SetActive(true);
        Transform.LocalRotation = Quaternion.Identity;
        _inHoleNum = 0;
    }

    public void EnableArrow()
    {
        if (_skeldaArrow is { ActiveSelf: false }) _skeldaArrow.SetActive(true);
    }

    public void DisableArrow()
    {
        if (_skeldaArrow is { ActiveSelf: true }) _skeldaArrow.SetActive(false);
    }

    public void ShowTipsTween() => _tips?.Play();

    public override string ToString() => $"BallNum = {_ballNum}, BallType = {_ballType}, BallState = {_ballState}";

    protected override void OnLateUpdate() => UpdateBallAngle();

    /// <summary>The stop test, else the rolling look and the cue ball's place in the match model.</summary>
    private void UpdateBallAngle()
    {
        if (_ballState is EnumBallState.Idle or EnumBallState.InHole) return;
        var position = Transform.Position;
        float dx = position.X - _lastPos.X, dy = position.Y - _lastPos.Y;
        var v = _rigidbody?.Velocity ?? Vector2.Zero;
        if (MathF.Abs(dx) < StopThreshold && MathF.Abs(dy) < StopThreshold && MathF.Abs(v.X) < StopThreshold && MathF.Abs(v.Y) < StopThreshold)
        {
            if (_ballState == EnumBallState.Move)
            {
                _ballState = EnumBallState.MoveEnd;
                ResetRigidbody();
                QuorEntry.Event.Emit(EnumEventUI.BallMoveEnd);
            }
            if (_ballState == EnumBallState.MoveEnd) _ballState = EnumBallState.Idle;
            return;
        }
        const float toDegrees = 180 / MathF.PI / CGameData.BallRadius;
        _ballMeshRenderer?.Transform.Rotate(new Vector3(dy * toDegrees, -dx * toDegrees, 0), world: true);
        _lastPos = position;
        if (_ballType == EnumBallType.White)
        {
            var data = GameController.Instance.GameData;
            var at = new Vector2(position.X, position.Y);
            if (data.WhiteBallPos != at) data.WhiteBallPos = at;
        }
    }

    public void OnContactBegin(in Contact2D contact)
    {
        if (contact.IsSensor) return; // pockets are sensors: they drive the pocket alone
        ProcessCollision(contact.Other);
        PlayBallColliderSound(contact.Other);
    }

    public void OnContactEnd(in Contact2D contact)
    {
        if (contact.IsSensor) return;
        ProcessCollision(contact.Other);
        IsPlaySound = false;
    }

    /// <summary>Once the match runs (or the tutorial is open): the cue ball reports the ball it touches, and a touched ball is watched again.</summary>
    private void ProcessCollision(SceneObject other)
    {
        if (!GameController.Instance.GameData.IsGameStart && !GuideController.Instance.IsGuideOpen) return;
        if (_ballType == EnumBallType.White && other.Get<Ball>() is { } ball)
            QuorEntry.Event.Emit(EnumEventUI.WhiteBallCollision, ball.BallNum);
        if (_ballState != EnumBallState.InHole) _ballState = EnumBallState.Move;
    }

    /// <summary>One click per ball pair (the first of the two to hear the contact), one per cushion contact, none for slow contacts.</summary>
    private void PlayBallColliderSound(SceneObject other)
    {
        if (!GameController.Instance.GameData.IsGameStart) return;
        var ball = other.Get<Ball>();
        if (!Fast(this) && (ball == null || !Fast(ball))) return;
        if (ball != null ? ball.IsPlaySound : IsPlaySound) return;
        QuorEntry.RequireAudio().PlaySoundEx(CAudio.BallCollider, false, 1.0f);
        IsPlaySound = true;
    }

    private static bool Fast(Ball ball)
    {
        var v = ball._rigidbody?.Velocity ?? Vector2.Zero;
        return MathF.Abs(v.X) >= SoundSpeed || MathF.Abs(v.Y) >= SoundSpeed;
    }

    public void OnPointerClick(PointerEventData data) => QuorEntry.Event.Emit(EnumEventUI.ClickBall, this);
}
