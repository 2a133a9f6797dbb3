using Engine;
using Flutter;

/// <summary>A scene component that makes sure the host bridge exists once the scene runs.</summary>
public sealed class GameManager : Component
{
    protected override void OnStart() => ZerarMessageManager.Instance.Init();
}
