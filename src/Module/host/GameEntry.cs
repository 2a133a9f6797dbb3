using Engine;
using Flutter;

namespace zerar2flutter;

/// <summary>Placed on the game scenes: makes sure the host bridge exists as soon as the scene starts.</summary>
public sealed class GameEntry : Component
{
    protected override void OnCreate()
    {
        Log.Info("game scene started");
        Application.RunInBackground = true;
        ZerarMessageManager.Instance.Init();
        ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.GameSceneAwake, true);
    }
}
