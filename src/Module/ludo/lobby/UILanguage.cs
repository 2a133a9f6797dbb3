/*
 * Fills the grid with a copy of the template button for each LanguageType value when the window is
 * created; each copy's UILanguageItem then handles its own label and taps.
 */
using Engine;
using Engine.UI;
using QuorFrame;

namespace Ludo;

/// <summary>The stand-alone language picker: one button per language, in the enum's order, under the "Group" grid.</summary>
public sealed class UILanguage : UIBase
{
    private GridLayoutGroup? _grid;
    private SceneObject? _lanObj;

    protected override void OnCreate() => InitUI();

    public void InitUI()
    {
        _grid = WindowParts.Part<GridLayoutGroup>(this, "Group");
        _lanObj = WindowParts.Part(this, "Group/LangItem");
        if (_grid == null || _lanObj == null)
        {
            QuorLog.Error("UILanguage: the window lacks \"Group\" or \"Group/LangItem\"");
            return;
        }
        foreach (var language in Enum.GetValues<LanguageType>())
        {
            if (ChildCopies.Copy(nameof(UILanguage), "Group/LangItem", _grid.SceneObject) is not { } copy) return;
            copy.Name = language.ToString();
            copy.Transform.LocalScale = System.Numerics.Vector3.One;
            var item = copy.Add<UILanguageItem>();
            // Set before InitUI, which writes the button's label from this value.
            item.languageType = language;
            item.InitUI();
        }
        // The template is hidden once the loop has finished copying it; a failed copy returns
        // before this.
        _lanObj.SetActive(false);
    }
}
