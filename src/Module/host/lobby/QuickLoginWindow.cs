using Engine;
using QuorFrame;

namespace Main;

/// <summary>
/// The quick-login list of test users, which no flow of the games opens: one row of <typeparamref name="TRow"/>
/// per user of <see cref="DebugUserData"/>, copied from the template's row under "Root/Bg/content".
/// </summary>
public abstract class QuickLoginWindow<TRow> : UIBase where TRow : QuickLoginRow, new()
{
    private const string ContentPath = "Root/Bg/content";
    private const string ItemPath = ContentPath + "/item";

    /// <summary>The window's template, whose row is copied.</summary>
    public const string TemplateName = "UILoginBK";

    protected override void OnCreate()
    {
        InitUI();
        InitUserInfos();
    }

    private SceneObject? _tfContent;

    public void InitUI()
    {
        _tfContent = SceneObject.Find(ContentPath);
        SceneObject.Find(ItemPath)?.SetActive(false);
        if (_tfContent == null) QuorLog.Error(GetType().Name + ": '" + ContentPath + "' is missing from the template");
    }

    public void InitUserInfos()
    {
        if (_tfContent == null) return;
        foreach (var user in DebugUserData.UserInfos)
        {
            if (ChildCopies.Copy(TemplateName, ItemPath, _tfContent) is not { } row) return;
            row.SetActive(true);
            row.Add<TRow>().Init(user);
        }
    }
}
