using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Flutter;

/// <summary>
/// On the root of the launch template: decorates the rocket (sign, body colours, icon), plays the launch
/// animation "boost_new", tells the host 20 s later that the show is over, and shakes the template's
/// camera while the animation asks for it (<see cref="StartCameraAni"/> gently, <see cref="StartCameraAni2"/>
/// harder and harder, <see cref="StopCameraAni"/>). Offsets add up; the camera is never put back.
/// </summary>
public sealed class RocketPlay : Component
{
    public const string LaunchState = "boost_new";
    public const float FinishDelay = 20f;
    private const float GentleRate = 0.08f;
    private const float GrowingRate = 0.5f;
    private const float ShakeStep = 0.005f;
    private const int GrowingFrames = 90;
    private const float MinGentleShake = 0.05f;

    public TextMesh? m_text;
    public MeshRenderer? m_headMesh;
    public List<MeshRenderer> m_bodyMesh = new();
    public Animator? m_AniCtrl;
    public Transform? m_CameraTrans;
    public bool isShake;
    /// <summary>Shake mode and amplitude: exactly 0.5 is the growing shake.</summary>
    public float iMaxRate = 0.25f;
    /// <summary>Frames shaken in the growing mode since the last set-up.</summary>
    public int iShakeTemp;
    /// <summary>Amplitude of the growing shake; it starts from this value at every launch.</summary>
    public float iShakeSpeed = 0.04f;

    private float _baseShakeSpeed;
    private readonly Random _random = new();

    /// <summary>The instance created last.</summary>
    public static RocketPlay? Inst { get; private set; }

    static RocketPlay() => ProcessState.Register(static () => Inst = null);

    protected override void OnCreate()
    {
        m_text = SceneObject.FindInScene("Text Camera/New Text")?.Get<TextMesh>();
        m_CameraTrans = SceneObject.Find("Main Camera")?.Transform;
        m_AniCtrl = Get<Animator>();
        _baseShakeSpeed = iShakeSpeed;
        Inst = this;
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void doSetRocketInfo(FlutterRocketInfo data)
    {
        iShakeTemp = 0;
        // Each launch shakes from the same start, however far an earlier growing shake went.
        iShakeSpeed = _baseShakeSpeed;
        RocketLook.Part(SceneObject, "rocket_trans/text").Material.MainTexture = RocketLook.SignTexture.Texture;
        m_bodyMesh.Clear();
        m_bodyMesh.AddRange(RocketLook.BodyParts(SceneObject, "rocket_trans/"));
        m_headMesh = RocketLook.Part(SceneObject, "rocket_trans/head");
        SetRocketSign(data);
        StartRoutine(SetNetworkIcon(data.iconUrl));
        if (data.hue >= 0) RocketLook.Paint(m_bodyMesh, Entry.HSV2RGB(data.hue));
        RocketPlayAct();
    }

    public void SetRocketSign(FlutterRocketInfo data)
    {
        if (m_text != null) m_text.Text = RocketLook.SignText(data);
    }

    public IEnumerator SetNetworkIcon(string? url) => RocketLook.SetNetworkIcon(url, () => m_headMesh);

    public void RocketPlayAct()
    {
        Log.Info($"TimeSpan {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}");
        m_AniCtrl?.Play(LaunchState, 0);
        StartRoutine(FinishLater());
    }

    private IEnumerator FinishLater()
    {
        yield return Wait.Seconds(FinishDelay);
        RocketPlayFinish();
    }

    public void RocketPlayFinish() => ZerarToFlutterManager.RocketPlayFinish();

    public void StartCameraAni()
    {
        isShake = true;
        iMaxRate = GentleRate;
    }

    public void StartCameraAni2()
    {
        isShake = true;
        iMaxRate = GrowingRate;
    }

    public void StopCameraAni() => isShake = false;

    protected override void OnLateUpdate()
    {
        if (!isShake || m_CameraTrans == null) return;
        float s;
        if (iMaxRate == GrowingRate)
        {
            s = _random.Next(2) == 0 ? iShakeSpeed : -iShakeSpeed;
            if (++iShakeTemp < GrowingFrames) iShakeSpeed += ShakeStep;
        }
        else
        {
            s = GentleShake();
        }
        var offset = _random.Next(3) switch
        {
            0 => new Vector3(0, 0, s),
            1 => new Vector3(0, s, 0),
            _ => new Vector3(0, s, s),
        };
        m_CameraTrans.Position += offset;
    }

    /// <summary>A draw from [-rate, rate] at least 0.05 away from 0; a rate below that shakes by the rate itself.</summary>
    private float GentleShake()
    {
        float rate = MathF.Abs(iMaxRate);
        if (rate < MinGentleShake) return _random.Next(2) == 0 ? rate : -rate;
        float s = 0;
        while (MathF.Abs(s) < MinGentleShake) s = (float)(_random.NextDouble() * 2 - 1) * rate;
        return s;
    }
}
