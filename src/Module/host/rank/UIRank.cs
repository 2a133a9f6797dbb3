using Billiards;
using Engine;
using Engine.UI;
using Flutter;
using QuorFrame;

namespace Main;

/// <summary>
/// The rank window: the fetched rows in a recycling list (list index i is rank i + 1; a rank not fetched
/// hides its view) with the user's own row pinned below. The host's overlay layer is hidden while the
/// window exists.
/// </summary>
public sealed class UIRank : UIBase
{
    private ScrollView? _scroll;
    private Button? _btnClose;
    private UIRankItem? _myRank;

    public ScrollView? ScrollView => _scroll;
    public UIRankItem? MyRank => _myRank;

    protected override void OnCreate()
    {
        _scroll = SceneObject.Find("Widget/ScrollView")?.Get<ScrollView>();
        _btnClose = SceneObject.Find("Widget/BtnClose")?.Get<Button>();
        _myRank = SceneObject.Find("Widget/MyRank")?.Get<UIRankItem>();
        if (SceneObject.Find("Widget/Title/LabTitle")?.Get<Label>() is { } title && QuorEntry.Lang != null)
            title.Text = QuorEntry.Lang.GetCommon("RankTitle");
        var rank = RankController.Instance;
        _myRank?.SetData(rank.GetMyRankData());
        if (_scroll != null) _scroll.numItems = (uint)rank.GetRankDataCount();
        ZerarToFlutterManager.SwitchFlutterLayer(false);
    }

    protected override void OnStart() => UICheckUtils.SwitchGesture();

    protected override void OnEnable()
    {
        _scroll?.onItemRender.AddListener(OnItemRender);
        _btnClose?.OnClick.AddListener(OnClose);
    }

    protected override void OnDisable()
    {
        _scroll?.onItemRender.RemoveListener(OnItemRender);
        _btnClose?.OnClick.RemoveListener(OnClose);
    }

    protected override void OnDestroy()
    {
        UICheckUtils.SwitchGesture();
        ZerarToFlutterManager.SwitchFlutterLayer(true);
    }

    private void OnItemRender(int index, RectTransform item)
    {
        var row = RankController.Instance.GetRankData(index + 1);
        if (row == null)
        {
            item.SceneObject.SetActive(false);
            return;
        }
        item.SceneObject.SetActive(true);
        item.SceneObject.Get<UIRankItem>()?.SetData(row);
    }

    private static void OnClose() => RankController.Instance.CloseUI();
}
