using System.Globalization;
using EM_Emoji;
using Engine;
using Engine.UI;
using Flutter;
using QuorFrame;

namespace Billiards;

/// <summary>
/// One ranked row of the game-over screen: badge, avatar, name, score and a follow button that goes through
/// the host app. A row is marked followed only by the host's answer or its relation list; there is no unfollow.
/// </summary>
public sealed class UIGameOverItem : Component
{
    public const string RankFirst = "T_GameOver_Rank_1";
    public const string RankOther = "T_GameOver_Rank_2";
    public const string FocusOn = "T_GameOver_FocusOn";
    public const string FocusOff = "T_GameOver_FocusOff";
    public static readonly Color WinnerNameBg = new(198 / 255f, 124 / 255f, 212 / 255f, 150 / 255f);
    public static readonly Color OtherNameBg = new(164 / 255f, 164 / 255f, 164 / 255f, 150 / 255f);

    public MGameResult? data;
    private Label? _textRank;
    private SceneObject? _firstBg;
    private Image? _firstIcon;
    private Image? _imgAvatar;
    private Image? _imgNameBg;
    private EM_EmojiText? _textName;
    private Label? _textScore;
    private Button? _btnFocus;
    private Image? _imgFocus;
    private Label? _textFocus;
    private Button? _btnGood;
    public int rank;
    private string headUrl = "";
    private bool _subscribed;

    /// <summary>Builds the row for rank <paramref name="rankNum"/>; without a result of that rank it keeps the template's content.</summary>
    public void init(int rankNum)
    {
        rank = rankNum;
        data = ResultController.Instance.GetData(rankNum);
        var o = SceneObject;
        _textRank = o.Find("left/textRank")?.Get<Label>();
        _firstBg = o.Find("firstBg");
        _firstIcon = o.Find("left/firstIcon")?.Get<Image>();
        _imgAvatar = o.Find("left/user/icon")?.Get<Image>();
        _imgNameBg = o.Find("left/user/nameBg")?.Get<Image>();
        _textName = o.Find("left/user/nameBg/name")?.Get<EM_EmojiText>();
        _textScore = o.Find("left/user/textScore")?.Get<Label>();
        _btnFocus = o.Find("right/btnFocus")?.Get<Button>();
        _imgFocus = o.Find("right/btnFocus/img")?.Get<Image>();
        _textFocus = o.Find("right/btnFocus/Text")?.Get<Label>();
        _btnGood = o.Find("right/btnGood")?.Get<Button>();
        if (data == null) return;

        _btnFocus?.OnClick.RemoveListener(btnFocusClick);
        _btnFocus?.OnClick.AddListener(btnFocusClick);
        if (!_subscribed) QuorEntry.Event.On<FlutterEvent, List<FlutterUserRelation>>(FlutterEvent.RespUserRelation, refreshUserRelation);
        _subscribed = true;

        bool first = data.Rank == 1;
        _firstBg?.SetActive(first);
        if (_firstIcon != null) _firstIcon.Sprite = Sprite(first ? RankFirst : RankOther);
        if (_imgNameBg != null) _imgNameBg.Color = first ? WinnerNameBg : OtherNameBg;
        if (_textRank != null) _textRank.Text = data.Rank.ToString(CultureInfo.InvariantCulture);
        if (_textName != null) _textName.Text = EM_EmojiHelper.ParseEmojiCharLimit(data.NickName, 10);
        if (_textScore != null) _textScore.Text = "+" + data.Score.ToString(CultureInfo.InvariantCulture);
        refreshFocus();
        refrehAvatar();
    }

    private static Sprite? Sprite(string name) => QuorEntry.RequireRes().LoadRes<Sprite>(name);

    private bool IsMine => data != null && data.UserId == unchecked((int)Session.User.userId);

    private void refreshFocus()
    {
        if (data == null || _btnFocus == null) return;
        // The single-player table's two test players have no host app to follow through.
        bool shown = !IsMine && !CGameData.IsSingle;
        _btnFocus.SceneObject.SetActive(shown);
        if (!shown) return;
        if (_imgFocus != null) _imgFocus.Sprite = Sprite(data.IsFollowed ? FocusOff : FocusOn);
        if (_textFocus != null) _textFocus.Text = QuorEntry.RequireLang().GetCommon(data.IsFollowed ? "Followed" : "Follow");
    }

    private void refrehAvatar()
    {
        if (data == null) return;
        // The single-player table's heads are built-in pictures named by the player's icon, as on the table.
        if (CGameData.IsSingle)
        {
            if (_imgAvatar != null && Sprite(data.HeadAvatar) is { } head) _imgAvatar.Sprite = head;
            return;
        }
        if (string.IsNullOrEmpty(data.HeadAvatar))
        {
            QuorEntry.RequireHttp().GetTexture(CTexture.DefaultHeadAvatar, _imgAvatar);
            return;
        }
        if (data.HeadAvatar == headUrl) return;
        headUrl = data.HeadAvatar;
        QuorEntry.RequireHttp().GetTexture(headUrl, _imgAvatar);
    }

    /// <summary>Asks the host to follow this row's user; a row already followed does nothing.</summary>
    public void btnFocusClick()
    {
        if (data == null || data.IsFollowed) return;
        ZerarToFlutterManager.FollowClick(unchecked((uint)data.UserId), true, FollowClickSuccess);
    }

    /// <summary>The host's answer: "success" marks the row followed, any other text is shown as a toast.</summary>
    public void FollowClickSuccess(string? respMsg)
    {
        if (string.IsNullOrEmpty(respMsg) || data == null) return;
        if (respMsg == "success")
        {
            data.IsFollowed = true;
            refreshFocus();
            return;
        }
        QuorTips.Show(respMsg);
    }

    public void refreshUserRelation(List<FlutterUserRelation> rList)
    {
        if (data == null) return;
        foreach (var relation in rList)
            if (relation.userId == unchecked((uint)data.UserId)) data.IsFollowed = relation.isFollow;
        refreshFocus();
    }

    protected override void OnDestroy()
    {
        _btnFocus?.OnClick.RemoveListener(btnFocusClick);
        if (_subscribed) QuorEntry.Event.Off<FlutterEvent, List<FlutterUserRelation>>(FlutterEvent.RespUserRelation, refreshUserRelation);
    }
}
