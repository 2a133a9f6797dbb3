using Engine;
using Engine.UI;
using Flutter;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The end-of-game ranking on the centre layer, over the game screen: one row per player of the match in
/// place order, a win or lose banner for the viewer (for a spectator: player 1), and follow buttons once the
/// host has said whom the user follows. A relation reply before the rows exist changes nothing. Closing
/// it by the mask empties the ranking and leads a spectator who bet to the bet result or bet tip window;
/// otherwise the host gets its overlay layer back.
/// </summary>
public sealed class UIGameRank : UIBase
{
    public const string WinTitle = "T_Rank_TitleBg_Win";
    public const string LoseTitle = "T_Rank_TitleBg_Lose";

    private RectTransform? _rankLayout;
    private Template? _itemTemplate;
    private Button? _maskBtn;
    private Image? _imgTitle;
    private readonly List<GameRankItem> _rows = new();
    private readonly Action<List<FlutterUserRelation>?> _onRelation;

    public UIGameRank() => _onRelation = OnRespUserRelationHandler;

    public IReadOnlyList<GameRankItem> Rows => _rows;
    public Image? Title => _imgTitle;

    protected override void OnCreate()
    {
        _rankLayout = WindowParts.Part(this, "Widget/RankLayout")?.Transform as RectTransform;
        _itemTemplate = QuorEntry.RequireRes().LoadRes<Template>(CPrefab.RankItem);
        _maskBtn = WindowParts.Part<Button>(this, "Mask");
        _imgTitle = WindowParts.Part<Image>(this, "Widget/TitleBg");
        _maskBtn?.OnClick.AddListener(OnCloseClick);
        QuorEntry.Event.On(FlutterEvent.RespUserRelation, _onRelation);
    }

    protected override void OnStart()
    {
        UICheckUtils.SwitchGesture();
        ZerarToFlutterManager.SwitchFlutterLayer(false);
        var info = GameController.gameInfo;
        if (_rankLayout != null && _itemTemplate != null)
            for (int i = 1; i <= info.gamePlayerCount; i++)
            {
                var row = _itemTemplate.Instantiate(_rankLayout.SceneObject).Add<GameRankItem>();
                row.Rank = (uint)i;
                _rows.Add(row);
            }
        if (_imgTitle != null)
        {
            _imgTitle.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(info.IsWinner ? WinTitle : LoseTitle);
            _imgTitle.SetNativeSize();
        }
    }

    private void OnRespUserRelationHandler(List<FlutterUserRelation>? list)
    {
        if (list == null || _rankLayout?.SceneObject is not { IsAlive: true }) return;
        foreach (var row in _rows) row.RefreshRelation(list);
    }

    /// <summary>Closing by the mask hands a spectator who bet over to the bet result or bet tip window.</summary>
    private void OnCloseClick()
    {
        QuorEntry.UI?.CloseUI<UIGameRank>();
        BetResultCtrl.HandOverAfterRanking();
    }

    protected override void OnDestroy()
    {
        UICheckUtils.SwitchGesture();
        _maskBtn?.OnClick.RemoveListener(OnCloseClick);
        QuorEntry.Event.Off(FlutterEvent.RespUserRelation, _onRelation);
        GameController.gameInfo.rankList.Clear();
        // A bet window that follows hides the host's layer while it is on and gives it back as it closes.
        if (!BetResultCtrl.PopupFollowsRanking) ZerarToFlutterManager.SwitchFlutterLayer(true);
    }
}
