/*
 * Runs the bet window on top of the record that BetCtl holds. Creation builds the option and
 * player rows, whose toggle callbacks keep the current pick in two fields; enabling hooks the
 * buttons and starts the countdown. The bet button sends that pick to the server, and an accepted
 * reply is written back into the record. refreshBetType then redraws buttons and toggles from the
 * record, as it also does on creation and when the countdown runs out.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Flutter;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Ludo;

/// <summary>
/// The bet window: a spectator picks a seated player and a stake option, sees his gold beans and the
/// period's countdown, and places one bet. Once a bet is recorded every toggle is locked on it. The host's
/// overlay layer is hidden while the window is enabled.
/// </summary>
public sealed class UIBet : UIBase
{
    /// <summary>
    /// Names the countdown in the timer; StartTime and OnDisable both cancel by it, so a restart
    /// replaces the running countdown.
    /// </summary>
    public const string TimeKey = "uibet";
    /// <summary>
    /// Used on two trees: the window's own, where the sample row is hidden, and the loaded
    /// template, where the node to copy is found.
    /// </summary>
    public const string PlayerItemPath = "Widget/PlayerScrollView/PlayerItem";

    /// <summary>
    /// Written when an option's toggle turns on, and read when the bet is sent.
    /// </summary>
    private LudoEnumBetID _betID = LudoEnumBetID.LudoBet0;
    private LudoPlayerInfo? _curSelectPlayerData;
    public readonly List<UIBetTypeToggleItem> betTypeItems = new();
    public readonly List<UIBetPlayerItem> betPlayerItems = new();
    public bool IsDestroyed { get; private set; }

    private Label? _labCountDown;
    private SceneObject? _content;
    private SceneObject? _goldLayout;
    private Label? _labGoldBean;
    private Label? _labGetGoldBean;
    private Button? _btnBet;
    private SceneObject? _btnBetting;
    private Button? _btnClose;

    /// <summary>
    /// Read anew on each use because a bet-info reply replaces the whole record; null while there
    /// is none.
    /// </summary>
    private static MBetInfo? Info => BetCtl.Instance.BetInfo;

    /// <summary>
    /// The rows must exist before refreshBetType runs, since it walks both lists to free or lock
    /// them. Without a record the texts are still set, but the three refreshes are skipped.
    /// </summary>
    protected override void OnCreate()
    {
        IsDestroyed = false;
        _labCountDown = WindowParts.Part<Label>(this, "Widget/CountDown/LabCountDown");
        _content = WindowParts.Part(this, "Widget/PlayerScrollView/Mask/Content");
        _goldLayout = WindowParts.Part(this, "Widget/LabelGoldLayout");
        _labGoldBean = WindowParts.Part<Label>(this, "Widget/LabelGoldLayout/LabGoldBean");
        _labGetGoldBean = WindowParts.Part<Label>(this, "Widget/GetGoldBean/LabGetGoldBean");
        _btnBet = WindowParts.Part<Button>(this, "Widget/BtnBet");
        _btnBetting = WindowParts.Part(this, "Widget/BtnBetting");
        _btnClose = WindowParts.Part<Button>(this, "Widget/BtnClose");
        SceneObject.Find(PlayerItemPath)?.SetActive(false);
        MakeOptionRows();
        MakePlayerRows();
        SetLabel("Widget/LabelGoldLayout/LabGoldBeanT", "BetMyGoldBean");
        SetLabel("Widget/BottomBorder/LabGoldBean", "BetGoldCount");
        SetLabel("Widget/BtnBet/LabBet", "BetBtnBet");
        SetLabel("Widget/BtnBetting/LabBet", "BetBtnBeting");
        SetLabel("Widget/TitleBg/Text", "BetTitle");
        SetLabel("Widget/Tip/LabTip", "BetSelectPlayer");
        SetLabel("Widget/LabGoldBeanT", "BetAwardDesc");
        if (Info == null) return;
        refreshGoldCoin();
        refreshCountDown();
        refreshBetType();
    }

    private void SetLabel(string path, string key)
    {
        if (WindowParts.Part<Label>(this, path) is { } label) label.Text = QuorEntry.RequireLang().GetCommon(key);
    }

    /// <summary>One option per toggle, in order; toggles beyond the options are hidden. The first option is picked.</summary>
    private void MakeOptionRows()
    {
        if (WindowParts.Part(this, "Widget/BottomBorder/Layout") is not { } layout) return;
        var options = Info?.BetList ?? [];
        int i = 0;
        foreach (var child in layout.Children.ToList())
        {
            // A child without a toggle uses up no option, because i advances only past toggles.
            // With 3 options and 4 toggles, i runs from 0 to 3 and the fourth toggle is hidden.
            if (child.Get<Toggle>() == null) continue;
            bool offered = i < options.Count;
            child.SetActive(offered);
            if (offered)
            {
                var item = child.GetOrAdd<UIBetTypeToggleItem>();
                item.SetData(options[i], OnValueChanged);
                betTypeItems.Add(item);
                if (i == 0)
                {
                    // Switching off first makes the switch-on a real change even if the layout
                    // already has this toggle on, so OnValueChanged can take over the first
                    // option.
                    item.SetSelected(false);
                    item.SetSelected(true);
                }
            }
            i++;
        }
    }

    /// <summary>One row per player of the match, in the match's order; the first is picked.</summary>
    private void MakePlayerRows()
    {
        if (_content == null) return;
        // The asset name is built from the class name, so renaming the class changes which
        // template is requested.
        var template = QuorEntry.RequireRes().LoadRes<Template>("P_" + nameof(UIBet));
        var node = template?.Root.Find(PlayerItemPath);
        if (template == null || node == null) return;
        var group = _content.Get<ToggleGroup>();
        foreach (var player in GameController.gameInfo.playerList)
        {
            var row = template.Instantiate(node, _content);
            ComUtility.Reset(row.Transform);
            var item = row.GetOrAdd<UIBetPlayerItem>();
            row.SetActive(true);
            item.SetData(player, OnValueChangePlayerItem);
            item.SetToggleGroup(group);
            // The count is tested before the row is added, so it is 0 for the first player alone.
            if (betPlayerItems.Count == 0) item.SetSelected(true);
            betPlayerItems.Add(item);
        }
    }

    /// <summary>
    /// Each listener added here is removed in OnDisable; a missed removal would make one click send
    /// the bet twice after the window is enabled again.
    /// </summary>
    protected override void OnEnable()
    {
        _btnBet?.OnClick.AddListener(OnClickBtnBet);
        _btnClose?.OnClick.AddListener(OnClickClose);
        QuorEntry.Event.On(EnumUIEvent.RefreshUserInfo, refreshGoldCoin);
        StartTime();
        ZerarToFlutterManager.SwitchFlutterLayer(false);
    }

    protected override void OnDisable()
    {
        _btnBet?.OnClick.RemoveListener(OnClickBtnBet);
        _btnClose?.OnClick.RemoveListener(OnClickClose);
        QuorEntry.Event.Off(EnumUIEvent.RefreshUserInfo, refreshGoldCoin);
        QuorEntry.Timer?.CancelTime(TimeKey);
        ZerarToFlutterManager.SwitchFlutterLayer(true);
    }

    protected override void OnDestroy() => IsDestroyed = true;

    private static void OnClickClose() => BetCtl.Instance.CloseUI();

    public void refreshGoldCoin()
    {
        if (_labGoldBean != null) _labGoldBean.Text = MutipleFormat.DiamondFormat(Session.User.goldBean);
        // The new amount can change the label's width, so the row is laid out again at once.
        if (_goldLayout != null) LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(_goldLayout));
    }

    /// <summary>
    /// False without a record, as null matches neither status.
    /// </summary>
    private static bool Ended => Info?.BetStatus is LudoEnumBetStatus.LudoEnd or LudoEnumBetStatus.LudoResult;

    private void refreshCountDown()
    {
        if (_labCountDown == null) return;
        var ctl = BetCtl.Instance;
        _labCountDown.Text = ctl.IsTimeOut || Ended
            ? QuorEntry.RequireLang().GetCommon("BetEnd")
            : BetCtl.GetRemainTimeStr(Math.Truncate(ctl.GetRemainTime()));
    }

    /// <summary>Counts the period down on the game clock; its end closes the period here even before the server's push.</summary>
    private void StartTime()
    {
        double remaining = BetCtl.Instance.GetRemainTime();
        if (remaining <= 0 || Ended) return;
        var timer = QuorEntry.RequireTimer();
        timer.CancelTime(TimeKey);
        // The callback subtracts its argument from the time captured at the start: 30 seconds with
        // e = 12 shows 18.
        timer.StartTime(TimeKey, (float)remaining, OnCountDownEnd, e => ShowCountDown(remaining - e));
    }

    private void ShowCountDown(double remaining)
    {
        if (_labCountDown == null) return;
        string prefix = QuorEntry.RequireLang().GetCommon("BetCountDown");
        string time = BetCtl.GetRemainTimeStr(remaining);
        // In Arabic the time is put before the caption in the string.
        _labCountDown.Text = AssetBundleConfig.Language == LanguageType.Arab ? time + prefix : prefix + time;
    }

    private void OnCountDownEnd()
    {
        if (_labCountDown != null) _labCountDown.Text = QuorEntry.RequireLang().GetCommon("BetEnd");
        // Written into the shared record, so Bet refuses from now on and refreshBetBtn takes its
        // not-started branch.
        if (Info != null) Info.BetStatus = LudoEnumBetStatus.LudoEnd;
        refreshBetType();
    }

    /// <summary>Buttons, then the toggles: free without a bet, locked on the placed bet with one.</summary>
    private void refreshBetType()
    {
        if (IsDestroyed) return;
        refreshBetBtn();
        if (Info is not { } info) return;
        bool free = info.BetID == LudoEnumBetID.LudoBet0;
        foreach (var item in betPlayerItems)
        {
            if (free) item.EnableToggle();
            else
            {
                item.DisableToggle();
                // Brings the selection back to the recorded player, whatever was picked since.
                if (item.GetData()?.userId == info.SelectPlayerId) item.SetSelected(true);
            }
        }
        foreach (var item in betTypeItems)
        {
            if (free) item.EnableToggle();
            else
            {
                item.DisableToggle();
                if (item.GetData()?.BetID == info.BetID) item.SetSelected(true);
            }
        }
    }

    /// <summary>
    /// The first matching case wins: a player of the match sees neither button; outside the start
    /// status only the betting mark may show; at the limit neither does; otherwise the bet button
    /// shows, with the mark once a bet is recorded. A missing record falls into the second case, so
    /// the last one can read BetID.
    /// </summary>
    private void refreshBetBtn()
    {
        var ctl = BetCtl.Instance;
        var info = Info;
        (bool bet, bool betting) = GameController.gameInfo.SelfPlayer != null ? (false, false)
            : info?.BetStatus != LudoEnumBetStatus.LudoStart ? (false, ctl.IsMeBeted)
            : ctl.IsLimit ? (false, false)
            : (true, info.BetID != LudoEnumBetID.LudoBet0);
        _btnBet?.SceneObject.SetActive(bet);
        _btnBetting?.SetActive(betting);
    }

    private void OnValueChanged(LudoBetListInfo option, bool isOn)
    {
        // Changing options also reports the old toggle going off, which must not overwrite the new
        // pick.
        if (!isOn) return;
        if (_labGetGoldBean != null) _labGetGoldBean.Text = option.RewardNum.ToString(CultureInfo.InvariantCulture);
        _betID = option.BetID;
    }

    private void OnValueChangePlayerItem(LudoPlayerInfo player, bool isOn)
    {
        if (isOn) _curSelectPlayerData = player;
    }

    private void OnClickBtnBet() => Bet().Forget();

    private async Task Bet()
    {
        // Needs an open period, no recorded bet and a picked player; otherwise the click does
        // nothing.
        if (Info is not { BetID: LudoEnumBetID.LudoBet0, BetStatus: LudoEnumBetStatus.LudoStart } info || _curSelectPlayerData is not { } player) return;
        // Copied before the wait, as the toggles stay free meanwhile and the recorded option must
        // be the one sent.
        var betId = _betID;
        // An option missing from the list counts as stake 0. With 100 beans, a stake of 200 stops
        // here with a toast and no request.
        uint stake = info.BetList.Find(o => o.BetID == betId)?.BetNum ?? 0;
        if (Session.User.goldBean < stake)
        {
            BetCtl.ToastErrorCode((int)ErrorCode.GoldBeanNotEnough);
            return;
        }
        _btnBetting?.SetActive(true);
        var tcp = QuorEntry.RequireTcp();
        var resp = await tcp.Call<LudoReqBet, LudoRespBet>(LudoCommands.Routes,
            new LudoReqBet { PlayerId = player.userId, BetID = betId });
        if (resp.ErrCode != ErrorCode.Ok)
        {
            // The window may have closed during the wait, so its parts are touched only while it
            // is alive; the toast appears either way.
            if (IsAlive) _btnBetting?.SetActive(false);
            BetCtl.ToastErrorCode((int)resp.ErrCode);
            return;
        }
        UIToast.Show(QuorEntry.RequireLang().GetCommon("BetSuccess"), 1f);
        // The balance comes from the reply, not from subtracting the stake here; the event then
        // redraws it through refreshGoldCoin.
        Session.User.goldBean = resp.GoldCoin;
        QuorEntry.Event.Emit(EnumUIEvent.RefreshUserInfo);
        info.BetID = betId;
        info.SelectPlayerId = player.userId;
        if (IsAlive) refreshBetType();
    }
}
