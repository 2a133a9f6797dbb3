using System.Numerics;
using Engine;
using Engine.Animation;
using Flutter;

/// <summary>
/// The preview scene's driver. Every "ChangeRocket" push carries the rocket's whole look and, in its type,
/// the part the host wants shown. A new bundle file builds the model "rocket_trans" under this object's
/// parent; the colours, icon and sign follow the look; a new type plays its part animation on the "3DRoot"
/// animator ("Fly" for "scene", "head" for "icon", "text" for "sign", and the head or sign animation
/// backwards when the host goes from them to "color" or "quit"). While no animation runs and the part shown
/// is not the head or the sign, the rocket turns a fixed step each frame.
/// </summary>
public sealed class ChangeRocket : Component
{
    public const string ModelName = "rocket_trans";
    public const string TemplateName = "rocket";
    public const string AnimatorObject = "3DRoot";
    public const string SpeedParameter = "Ins";

    public FlutterRocketInfo m_RocketInfo = new();
    public Transform? m_RocketTrans;
    public List<MeshRenderer> m_bodyMesh = new();
    public MeshRenderer? m_headMesh;
    public TextMesh? m_text;
    public Animator? m_AniCtrl;
    private AnimatorController? _controller;
    /// <summary>Degrees the rocket turns each frame (not scaled by the frame time).</summary>
    public float _RotationSpeed = 0.12f;

    /// <summary>The model's own body colour; red until a model is loaded.</summary>
    public static Color m_RocketOriginalColor { get; private set; } = Color.Red;

    /// <summary>The instance created last; read by the orbit camera.</summary>
    public static ChangeRocket? Inst { get; private set; }

    private static readonly string[] TestTypes = { "scene", "scene", "scene", "color", "color", "color", "sign", "sign", "sign", "icon" };
    private static readonly string[] TestSigns = { "GIFT", "ROCKET", "STAR" };
    private int index;

    static ChangeRocket() => ProcessState.Register(static () =>
    {
        Inst = null;
        m_RocketOriginalColor = Color.Red;
    });

    protected override void OnCreate()
    {
        m_AniCtrl = SceneObject.FindInScene(AnimatorObject)?.Get<Animator>();
        _controller = m_AniCtrl?.Controller;
        m_RocketInfo = new FlutterRocketInfo();
        Log.Info("-----Add ChangeRocket Event------");
        Entry.Event?.On<FlutterEvent, FlutterRocketInfo>(FlutterEvent.ChangeRocket, OnFlutterRocketInfo);
        Inst = this;
    }

    protected override void OnStart() => ZerarToFlutterManager.LaunchRocket();

    protected override void OnUpdate()
    {
        if (CameraController.Instance is not { animatorFinished: true } || m_RocketTrans == null) return;
        if (m_RocketInfo.type is "scene" or "color" or "quit")
            m_RocketTrans.Rotate(new Vector3(0, -_RotationSpeed, 0), world: true);
    }

    protected override void OnDestroy()
    {
        Log.Info("-----Remove ChangeRocket Event------");
        Entry.Event?.Off<FlutterEvent, FlutterRocketInfo>(FlutterEvent.ChangeRocket, OnFlutterRocketInfo);
        if (Inst == this) Inst = null;
    }

    /// <summary>The part animation of a type: "Fly", "head", "text", or empty for none.</summary>
    public static string GetAniName(string? type) => type switch
    {
        nameof(Entry.RocketType.scene) => "Fly",
        nameof(Entry.RocketType.icon) => "head",
        nameof(Entry.RocketType.sign) => "text",
        _ => "",
    };

    public string? GetRocketType() => m_RocketInfo.type;

    public void OnFlutterRocketInfo(FlutterRocketInfo data)
    {
        Log.Info(data.type ?? "");
        if (m_AniCtrl != null) m_AniCtrl.Enabled = true;
        if (data.url != m_RocketInfo.url)
        {
            if (!BuildModel(data)) return;
        }
        else
        {
            if (data.iconUrl != m_RocketInfo.iconUrl) StartRoutine(SetNetworkIcon(data.iconUrl));
            if (data.hue < 0) RocketLook.Paint(m_bodyMesh, m_RocketOriginalColor);
            else if (data.hue != m_RocketInfo.hue) RocketLook.Paint(m_bodyMesh, Entry.HSV2RGB(data.hue));
        }
        if (data.type != m_RocketInfo.type) PlayPartAnimation(data.type, m_RocketInfo.type);
        SetRocketSign(data);
        m_RocketInfo.url = data.url;
        m_RocketInfo.sign = data.sign;
        m_RocketInfo.iconUrl = data.iconUrl;
        m_RocketInfo.hue = data.hue;
        m_RocketInfo.verticalText = data.verticalText;
        m_RocketInfo.type = data.type;
    }

    /// <summary>Builds the model of a new bundle file; false (logged) when the file or its template cannot be had.</summary>
    private bool BuildModel(FlutterRocketInfo data)
    {
        if (RocketBundle.Open(data.url) is not { } bundle) return false;
        var parent = SceneObject.Parent;
        SceneObject model;
        try
        {
            if (bundle.LoadAsset<Template>(TemplateName) is not { } template)
            {
                QuorFrame.QuorLog.Error($"rocket bundle '{data.url}' has no template \"{TemplateName}\"");
                return false;
            }
            var old = parent?.Find(ModelName);
            if (old != null) { old.Name = ModelName + " (replaced)"; old.Destroy(); }
            model = template.Instantiate(parent);
        }
        finally
        {
            bundle.Unload(false);
        }
        model.Transform.SetLocalPositionAndRotation(new Vector3(0, 6, 0), Quaternion.Identity);
        model.Transform.LocalScale = new Vector3(20, 20, 20);
        model.Name = ModelName;
        m_RocketTrans = model.Transform;
        RocketLook.Part(model, "text").Material.MainTexture = RocketLook.SignTexture.Texture;
        m_bodyMesh.Clear();
        m_bodyMesh.AddRange(RocketLook.BodyParts(model));
        m_RocketOriginalColor = m_bodyMesh[0].Material.GetColor(RocketLook.Color2);
        Log.Info($"{m_RocketOriginalColor.R}   {m_RocketOriginalColor.G}  {m_RocketOriginalColor.B}");
        m_headMesh = RocketLook.Part(model, "head");
        if (m_AniCtrl != null)
        {
            m_AniCtrl.Controller = null;
            m_AniCtrl.Controller = _controller;
        }
        StartRoutine(SetNetworkIcon(data.iconUrl));
        RocketLook.Paint(m_bodyMesh, data.hue >= 0 ? Entry.HSV2RGB(data.hue) : m_RocketOriginalColor);
        return true;
    }

    private void PlayPartAnimation(string? type, string? oldType)
    {
        var camera = CameraController.Instance;
        if (camera != null) camera.animatorFinished = false;
        if (m_RocketTrans != null) m_RocketTrans.LocalRotation = Quaternion.Identity;
        if (type is "color" or "quit" && oldType is "icon" or "sign")
        {
            var back = GetAniName(oldType);
            Log.Info("--------data.type---------- " + back);
            Play(back, -1, 1);
            return;
        }
        var name = GetAniName(type);
        if (name.Length == 0 || (type == "scene" && oldType == "quit"))
        {
            if (camera != null) camera.animatorFinished = true;
            return;
        }
        Log.Info("GetAniName(data.type) " + name);
        Play(name, 1, 0);
    }

    private void Play(string state, float speed, float from)
    {
        if (m_AniCtrl == null) return;
        m_AniCtrl.SetFloat(SpeedParameter, speed);
        m_AniCtrl.Play(state, from);
    }

    public void SetRocketSign(FlutterRocketInfo data)
    {
        if (m_text != null) m_text.Text = RocketLook.SignText(data);
    }

    public System.Collections.IEnumerator SetNetworkIcon(string? url) => RocketLook.SetNetworkIcon(url, () => m_headMesh);

    /// <summary>Shows the next sample look of the packaged rocket; bound to a control for trying the scene.</summary>
    public void TestAction()
    {
        var type = index < TestTypes.Length ? TestTypes[index] : "quit";
        index++;
        int hue = m_RocketInfo.hue < 0 ? Random.Shared.Next(360) : -1;
        OnFlutterRocketInfo(RocketBundle.Sample(hue, TestSigns[Random.Shared.Next(TestSigns.Length)], type: type));
    }
}
