using Engine;
using Flutter;
using QuorFrame;

/// <summary>
/// The launch scene's driver: asks the host for the gift on its first frame and, for every launch event,
/// builds the rocket "rocket" from the launch template of the bundle file the host names (replacing the
/// one before) and hands the gift to its <see cref="RocketPlay"/>. A path that is not a readable bundle, or
/// a bundle without the template, is logged and the scene stays as it was.
/// </summary>
public sealed class LaunchRocket : Component
{
    public const string RocketName = "rocket";
    public const string TemplateName = "Launch";

    protected override void OnCreate()
    {
        Application.TargetFrameRate = 60;
        Log.Info("-----Add LaunchRocket Event------");
        Entry.Event?.On<FlutterEvent, FlutterRocketInfo>(FlutterEvent.LaunchRocket, OnFlutterRocketInfo);
    }

    protected override void OnStart() => ZerarToFlutterManager.LaunchRocket();

    protected override void OnDestroy()
    {
        Log.Info("-----Remove LaunchRocket Event------");
        Entry.Event?.Off<FlutterEvent, FlutterRocketInfo>(FlutterEvent.LaunchRocket, OnFlutterRocketInfo);
    }

    public void OnFlutterRocketInfo(FlutterRocketInfo data)
    {
        if (RocketBundle.Open(data.url) is not { } bundle) return;
        SceneObject rocket;
        try
        {
            if (bundle.LoadAsset<Template>(TemplateName) is not { } template)
            {
                QuorLog.Error($"rocket bundle '{data.url}' has no template \"{TemplateName}\"");
                return;
            }
            SceneObject.FindInScene(RocketName)?.Destroy();
            rocket = template.Instantiate(null);
        }
        finally
        {
            bundle.Unload(false);
        }
        rocket.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        rocket.Transform.LocalScale = System.Numerics.Vector3.One;
        rocket.Name = RocketName;
        if (RocketPlay.Inst is not { } play || play.SceneObject != rocket)
        {
            QuorLog.Error($"rocket template \"{TemplateName}\" carries no {nameof(RocketPlay)}");
            return;
        }
        play.doSetRocketInfo(data);
    }

    /// <summary>Launches a sample gift from the packaged rocket bundle; bound to a control for trying the scene.</summary>
    public void TestAction() => OnFlutterRocketInfo(RocketBundle.Sample(hue: -1));
}
