using Engine;
using QuorFrame;

namespace Ludo;

/// <summary>The quick-login list of test users (no part of the module opens it): one row per user under "Root/Bg/content".</summary>
public sealed class UILoginBK : UIBase
{
    private const string ItemPath = "Root/Bg/content/item";

    private SceneObject? _tfContent;
    private SceneObject? _tfItem;

    protected override void OnCreate() => Init();

    public void Init()
    {
        _tfContent = SceneObject.Find("Root/Bg/content");
        _tfItem = SceneObject.Find(ItemPath);
        if (_tfContent == null || _tfItem == null) return;
        _tfItem.SetActive(false);
        foreach (var user in DebugUserData.UserInfos)
        {
            if (ChildCopies.Copy(nameof(UILoginBK), ItemPath, _tfContent) is not { } row) return;
            row.SetActive(true);
            row.Add<UILoginItem>().Init(user);
        }
    }
}
