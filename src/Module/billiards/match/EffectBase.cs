using Engine;

namespace Billiards;

/// <summary>A short-lived effect on the table's effect layer.</summary>
public abstract class EffectBase : Component
{
    public abstract void Show();

    /// <summary>Destroys the effect's object.</summary>
    public void Release() => SceneObject.Destroy();
}
