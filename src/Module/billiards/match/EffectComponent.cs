using System.Numerics;
using Engine;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The table's effect layer on "Container/EffectContainer": effects are made from their "P_" templates under
/// its "Container" and destroy themselves when done (nothing returns them, so no spares are kept).
/// </summary>
public sealed class EffectComponent : BaseGameComponent
{
    private SceneObject? _container;

    protected override void OnCreate() => _container = SceneObject.Find("Container");

    /// <summary>
    /// An effect of type <typeparamref name="T"/> at a world point: a copy of the template "P_" + the type's
    /// name with a fresh <typeparamref name="T"/>, shown; null (logged) without the template.
    /// </summary>
    public T? Show<T>(Vector2 worldPos) where T : EffectBase, new()
    {
        string name = "P_" + typeof(T).Name;
        TableTemplates.Register();
        var template = QuorEntry.RequireRes().LoadRes<Template>(name);
        if (template == null)
        {
            QuorLog.Error($"the effect template '{name}' is missing");
            return null;
        }
        var go = template.Instantiate(_container ?? SceneObject);
        var effect = go.Add<T>();
        go.SetActive(true);
        go.Transform.Position = new Vector3(worldPos, go.Transform.Position.Z);
        effect.Show();
        return effect;
    }
}
