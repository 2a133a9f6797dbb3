namespace Engine.UI;

/// <summary>Fades, disables or lets pointer events pass through everything under its object.</summary>
[TemplateComponent("CanvasGroup")]
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>Controls under the group take input only while this is on.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            Selectable.RefreshUnder(SceneObject);
        }
    }

    /// <summary>Elements under the group are hit by pointer events (and hide what is behind them) while this is on.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Groups above this one have no effect on its elements.</summary>
    public bool IgnoreParentGroups { get; set; }

    protected internal override void OnEnable() => Selectable.RefreshUnder(SceneObject);
    protected internal override void OnDisable() => Selectable.RefreshUnder(SceneObject);

    /// <summary>
    /// What the groups strictly above <paramref name="o"/> pass down to it: their alpha multiplied and
    /// whether they all block raycasts (a canvas drawn on its own still fades with the groups above it).
    /// </summary>
    internal static (float Alpha, bool BlocksRaycasts) InheritedBy(SceneObject o)
    {
        float alpha = 1f;
        bool blocks = true;
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            var list = p.Components;
            bool stop = false;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                alpha *= g._alpha;
                blocks &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return (alpha, blocks);
    }

    /// <summary>Whether the groups above <paramref name="o"/> (and on it) let its controls take input.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var list = p.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g._interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
