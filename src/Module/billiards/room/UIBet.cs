/*
 * Builds the bet dialog and then keeps it in step with the shared bet info. InitUI pairs toggles
 * with the offered options and copies one row per player; their callbacks store the current choice
 * in _curSelectPlayerData and _betID, which PlaceBet sends. An accepted bet is written into that
 * same bet info, and refreshBetType redraws button, marker and toggles from it. OnEnable starts
 * the countdown and OnDisable stops it; when it runs out, betting is closed locally through the
 * same refresh. The refresh methods make no rows, so players and options are those InitUI found.
 */
using Engine;
using Engine.UI;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The spectator's bet: one of the seated players, one of the offered options, the stake of each, the payout of
/// the chosen one, his gold beans and the time left. All its state comes from <see cref="BetCtl.BetInfo"/>:
/// open for betting (status Start, no bet, below the limit: button shown, toggles free), bet placed (button
/// and marker shown, toggles locked on the bet) or closed (no button, no marker; toggles locked only on a bet).
/// </summary>
public sealed class UIBet : UIBase
{
    /// <summary>
    /// Names this dialog's timer: StopTime cancels by the same key under which StartTime registered
    /// it.
    /// </summary>
    private const string _timeKey = "uibet";

    private Label? _labCountDown;
    private SceneObject? _playerContent;
    private SceneObject? _playerItem;
    private Label? _labGoldBean;
    private RectTransform? _layoutMyGold;
    private Label? _labGetGoldBean;
    private Button? _btnBet;
    private SceneObject? _goBetting;
    private Button? _btnClose;
    private readonly List<Toggle> _toggles = new();

    /// <summary>
    /// The option chosen in the dialog, written when a toggle is switched on; the BetID in the bet
    /// info is the bet actually placed.
    /// </summary>
    private BilliardsEnumBetID _betID;
    /// <summary>
    /// While this is null, as when there are no players to choose from, PlaceBet sends nothing.
    /// </summary>
    private PlayerData? _curSelectPlayerData;
    public readonly List<UIBetTypeToggleItem> betTypeItems = new();
    public readonly List<UIBetPlayerItem> betPlayerItems = new();

    /// <summary>
    /// Read anew on each use and possibly null, so methods that go on working with it take it into
    /// a local first.
    /// </summary>
    private static MBetInfo? Info => BetCtl.Instance.BetInfo;

    protected override void OnCreate()
    {
        // The items must exist before the refresh, which locks or frees the toggles in both lists.
        InitUI();
        refreshUI();
    }

    public void InitUI()
    {
        _labCountDown = WindowParts.Part<Label>(this, "Widget/CountDown/LabCountDown");
        _playerContent = WindowParts.Part(this, "Widget/PlayerScrollView/Mask/Content");
        _playerItem = WindowParts.Part(this, "Widget/PlayerScrollView/PlayerItem");
        _labGoldBean = WindowParts.Part<Label>(this, "Widget/LabelGoldLayout/LabGoldBean");
        _layoutMyGold = WindowParts.Part(this, "Widget/LabelGoldLayout") is { } gold ? RectTransform.Of(gold) : null;
        _labGetGoldBean = WindowParts.Part<Label>(this, "Widget/GetGoldBean/LabGetGoldBean");
        _btnBet = WindowParts.Part<Button>(this, "Widget/BtnBet");
        _goBetting = WindowParts.Part(this, "Widget/BtnBetting");
        _btnClose = WindowParts.Part<Button>(this, "Widget/BtnClose");
        // This row is only a template: it stays hidden, and each copy made below is switched on by
        // itself.
        _playerItem?.SetActive(false);

        // Toggle k always stands for option k; toggles beyond the offered options are hidden, not left empty.
        var options = Info?.BetList ?? new List<BilliardsBetListInfo>();
        // Takes the active children that have a toggle, in layout order. With five toggles and
        // three options, the first three are kept and the last two hidden, so the index into the
        // options below cannot overrun.
        if (WindowParts.Part(this, "Widget/BottomBorder/Layout") is { } layout)
            foreach (var child in layout.Children)
                if (child.ActiveSelf && child.Get<Toggle>() is { } toggle)
                {
                    if (_toggles.Count < options.Count) _toggles.Add(toggle);
                    else child.SetActive(false);
                }
        for (int k = 0; k < _toggles.Count; k++)
        {
            var item = _toggles[k].SceneObject.Add<UIBetTypeToggleItem>();
            betTypeItems.Add(item);
            item.SetData(options[k], OnValueChanged);
            // Off and then on forces a change even if the toggle starts on, so that OnValueChanged
            // can fill _betID and the payout label from the first option.
            if (k == 0)
            {
                item.SetSelected(false);
                item.SetSelected(true);
            }
        }

        var group = _playerContent?.Get<ToggleGroup>();
        var players = PlayerDataController.Instance.PlayerDatas;
        for (int i = 0; i < players.Count && _playerItem != null && _playerContent != null; i++)
        {
            var row = TemplateCopies.Copy(_playerItem, _playerContent);
            row.SetActive(true);
            var item = row.Add<UIBetPlayerItem>();
            betPlayerItems.Add(item);
            // The callback is handed over before the first row is selected, so that selecting it
            // can set the default player.
            item.SetData(players[i], OnValueChangePlayerItem);
            item.SetToggleGroup(group);
            item.SetSelected(i == 0);
        }
        initLanguage();
    }

    private void initLanguage()
    {
        SetCaption("Widget/TitleBg/Text", "BetTitle");
        SetCaption("Widget/Tip/LabTip", "BetSelectPlayer");
        SetCaption("Widget/LabelGoldLayout/LabGoldBeanT", "BetMyGoldBean");
        SetCaption("Widget/BottomBorder/LabGoldBean", "BetGoldCount");
        SetCaption("Widget/LabGoldBeanT", "BetAwardDesc");
        SetCaption("Widget/BtnBetting/LabBet", "BetBtnBeting");
        SetCaption("Widget/BtnBet/LabBet", "BetBtnBet");
    }

    private void SetCaption(string path, string key)
    {
        if (WindowParts.Part<Label>(this, path) is { } label) label.Text = Common(key);
    }

    private static string Common(string key) => QuorEntry.RequireLang().GetCommon(key);

    public void refreshUI()
    {
        if (Info == null) return;
        refreshGoldCoin();
        refreshCountDown();
        refreshBetType();
    }

    public void refreshGoldCoin()
    {
        if (_labGoldBean != null) _labGoldBean.Text = StringUtility.MoneyConvert(Session.User.goldBean);
        // The new amount can change the label's width; rebuilding at once places the row correctly
        // without waiting for the next layout pass.
        if (_layoutMyGold != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_layoutMyGold);
    }

    private static bool IsOver(MBetInfo info) =>
        info.BetStatus is BilliardsEnumBetStatus.BilliardsEnd or BilliardsEnumBetStatus.BilliardsResult;

    public void refreshCountDown()
    {
        if (_labCountDown == null || Info is not { } info) return;
        // Floor drops part seconds, so 12.7 seconds left count as 12. The end caption overwrites
        // this when time is up or the status is already closed.
        _labCountDown.Text = BetCtl.GetRemainTimeStr(Math.Floor(BetCtl.Instance.GetRemainTime()));
        if (BetCtl.Instance.IsTimeOut || IsOver(info)) _labCountDown.Text = Common("BetEnd");
    }

    public void StartTime()
    {
        if (Info is not { } info) return;
        // The remaining time is fixed here and the timer counts from it: 30 seconds at the start
        // with 12 elapsed show 18.
        double remain = BetCtl.Instance.GetRemainTime();
        if (remain <= 0 || IsOver(info)) return;
        QuorEntry.RequireTimer().StartTime(_timeKey, (float)remain, () =>
        {
            if (_labCountDown != null) _labCountDown.Text = Common("BetEnd");
            // Betting closes here without waiting for a server message: once the status is no
            // longer Start, refreshBetType hides the button and PlaceBet returns early.
            info.BetStatus = BilliardsEnumBetStatus.BilliardsEnd;
            refreshBetType();
        }, elapsed =>
        {
            if (_labCountDown != null) _labCountDown.Text = Common("BetCountDown") + BetCtl.GetRemainTimeStr(remain - elapsed);
        });
    }

    public void StopTime() => QuorEntry.Timer?.CancelTime(_timeKey);

    /// <summary>The bet button for a spectator while betting is open and below his limit, with players to bet on.</summary>
    public void refreshBetBtn()
    {
        bool open = Info is { } info && PlayerDataController.Instance.IsAudience
            && info.BetStatus == BilliardsEnumBetStatus.BilliardsStart && !BetCtl.Instance.IsLimit && betPlayerItems.Count > 0;
        _btnBet?.SceneObject.SetActive(open);
        // When open is true, Info was not null, so reading its BetID here cannot meet a null.
        _goBetting?.SetActive(open && Info!.BetID != BilliardsEnumBetID.BilliardsBet0);
    }

    public void refreshBetType()
    {
        refreshBetBtn();
        if (Info is not { } info) return;
        // BilliardsBet0 means no bet yet. Another id locks the toggles, whether PlaceBet just
        // wrote it or it was there when the dialog opened.
        bool placed = info.BetID != BilliardsEnumBetID.BilliardsBet0;
        foreach (var item in betPlayerItems)
        {
            if (!placed) { item.EnableToggle(); continue; }
            item.DisableToggle();
            // Uid is signed and the stored id unsigned. Without the check for negatives, -1 would
            // be cast to 4294967295 and could match a wrong id.
            if (item.GetData() is { } p && p.Uid >= 0 && unchecked((uint)p.Uid) == info.SelectPlayerId) item.SetSelected(true);
        }
        foreach (var item in betTypeItems)
        {
            if (!placed) { item.EnableToggle(); continue; }
            item.DisableToggle();
            if (item.GetData()?.BetID == info.BetID) item.SetSelected(true);
        }
    }

    /// <summary>
    /// OnDisable undoes each of these, or handlers would pile up with each enable. StartTime reads
    /// the remaining time afresh, so showing the dialog again does not restart the full countdown.
    /// </summary>
    protected override void OnEnable()
    {
        _btnBet?.OnClick.AddListener(OnClickBtnBet);
        _btnClose?.OnClick.AddListener(OnClickBtnClose);
        QuorEntry.Event.On(EnumEventUI.RefreshUserInfo, refreshGoldCoin);
        StartTime();
    }

    protected override void OnDisable()
    {
        _btnBet?.OnClick.RemoveListener(OnClickBtnBet);
        _btnClose?.OnClick.RemoveListener(OnClickBtnClose);
        QuorEntry.Event.Off(EnumEventUI.RefreshUserInfo, refreshGoldCoin);
        StopTime();
    }

    /// <summary>Sends the chosen bet; an accepted one locks the dialog on it, a refused one is explained and may be sent again.</summary>
    public void OnClickBtnBet() => PlaceBet().Forget();

    private async Task PlaceBet()
    {
        // Checked here as well, because the button's visibility is only as fresh as the last
        // refresh.
        if (Info is not { } info || info.BetID != BilliardsEnumBetID.BilliardsBet0 || info.BetStatus != BilliardsEnumBetStatus.BilliardsStart) return;
        if (_curSelectPlayerData is not { } player) return;
        var tcp = QuorEntry.RequireTcp();
        // The marker appears before the reply, as a sign that the bet is under way; a refusal
        // hides it again.
        _goBetting?.SetActive(true);
        // Kept in a local because the choice can change during the call: the bet recorded
        // afterwards must be the one that was sent.
        var betId = _betID;
        var reply = await tcp.Call<BilliardsReqBet, BilliardsRespBet>(BilliardsCommands.Routes,
            new BilliardsReqBet { PlayerId = unchecked((uint)player.Uid), BetID = betId });
        // The dialog can be closed while the reply is awaited, and its objects must not be touched
        // after that.
        if (!IsAlive) return;
        if (reply.ErrCode == ErrorCode.Ok)
        {
            QuorTips.Show(Common("BetSuccess"));
            // Both fields are written before the refresh, which reads them to lock the toggles on
            // this bet.
            info.BetID = betId;
            info.SelectPlayerId = unchecked((uint)player.Uid);
            refreshBetType();
            return;
        }
        // BetID still says no bet, so the guard at the top lets the spectator try again.
        _goBetting?.SetActive(false);
        QuorTips.Show(QuorEntry.RequireLang().GetErrorCode((int)reply.ErrCode));
    }

    public void OnClickBtnClose() => BetCtl.Instance.CloseUI();

    public void OnValueChanged(BilliardsBetListInfo option, bool isOn)
    {
        // An option switched off is ignored, so the last one switched on stays the choice.
        if (!isOn) return;
        if (_labGetGoldBean != null) _labGetGoldBean.Text = option.RewardNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _betID = option.BetID;
    }

    public void OnValueChangePlayerItem(PlayerData player, bool isOn)
    {
        if (isOn) _curSelectPlayerData = player;
    }

    /// <summary>The chosen player and option, as the next bet would send them.</summary>
    public (PlayerData? Player, BilliardsEnumBetID BetId) Selection => (_curSelectPlayerData, _betID);
}
