using Engine;
using Engine.UI;
using Flutter;
using QuorFrame;

namespace Main;

/// <summary>
/// A rank window: the fetched rows in a recycling list (list index i is rank i + 1; a rank not fetched
/// hides its view) with the user's own row pinned below. The host's overlay layer is hidden while the
/// window exists.
/// </summary>
public abstract class RankWindow : UIBase
{
    /// <summary>The leaderboard the window shows.</summary>
    protected abstract IRankBook Book { get; }

    /// <summary>Lets the game decide again whether the host's swipe gestures may be on.</summary>
    protected abstract void SwitchGesture();

    private ScrollView? _scroll;
    private Button? _btnClose;
    private RankRow? _myRank;

    public ScrollView? ScrollView => _scroll;
    public RankRow? MyRank => _myRank;

    protected override void OnCreate()
    {
        _scroll = SceneObject.Find("Widget/ScrollView")?.Get<ScrollView>();
        _btnClose = SceneObject.Find("Widget/BtnClose")?.Get<Button>();
        _myRank = SceneObject.Find("Widget/MyRank")?.Get<RankRow>();
        if (SceneObject.Find("Widget/Title/LabTitle")?.Get<Label>() is { } title)
            title.Text = QuorEntry.RequireLang().GetCommon("RankTitle");
        var rank = Book;
        _myRank?.SetData(rank.GetMyRankData());
        if (_scroll != null) _scroll.numItems = (uint)rank.GetRankDataCount();
        ZerarToFlutterManager.SwitchFlutterLayer(false);
    }

    protected override void OnStart() => SwitchGesture();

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
        SwitchGesture();
        ZerarToFlutterManager.SwitchFlutterLayer(true);
    }

    private void OnItemRender(int index, RectTransform item)
    {
        var row = Book.GetRankData(index + 1);
        if (row == null)
        {
            item.SceneObject.SetActive(false);
            return;
        }
        item.SceneObject.SetActive(true);
        item.SceneObject.Get<RankRow>()?.SetData(row);
    }

    private void OnClose() => Book.CloseUI();
}
