using Engine;

namespace Billiards;

/// <summary>Scales its object on its first frame by the design aspect over the screen's: narrower screens shrink it.</summary>
public sealed class TransformAdaption : Component
{
    public float _designWidth = 750;
    public float _designHeight = 1334;

    protected override void OnStart()
    {
        float screen = (float)Device.ScreenWidth / Device.ScreenHeight;
        Transform.LocalScale *= _designWidth / _designHeight / screen;
    }
}
