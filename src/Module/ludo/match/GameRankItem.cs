using EM_Emoji;
using Engine;
using Engine.UI;
using Flutter;
using QuorFrame;

namespace Ludo;

/// <summary>
/// One row of the end-of-game ranking: place (medal for 1 to 3, else the number), head, name on a purple
/// background for the winners and a grey one for the last, "+" and the reward, and for another user a follow
/// button or the followed mark. The player is looked up by place each time; a place without a player keeps
/// the template's look.
/// </summary>
public sealed class GameRankItem : Component
{
    public const int NameLimit = 12;
    public static readonly Color WinnerNameColor = new Color32(198, 124, 212, 170).ToColor();
    public static readonly Color LastNameColor = new Color32(164, 164, 164, 170).ToColor();

    private Image? _rankIcon, _headIcon, _nameBg;
    private Label? _rankText, _rewardText, _hasFollowText, _followText;
    private EM_EmojiText? _nameText;
    private Button? _followBtn;
    private SceneObject? _hasFollow;

    /// <summary>The place this row shows, 1 = first.</summary>
    public uint Rank { get; set; }

    public LudoPlayerInfo? Info => GameController.gameInfo.GetPlayerInfoByRank(Rank);

    public Image? RankIcon => _rankIcon;
    public Label? RankText => _rankText;
    public Image? NameBg => _nameBg;
    public EM_EmojiText? NameText => _nameText;
    public Label? RewardText => _rewardText;
    public Button? FollowButton => _followBtn;
    public SceneObject? HasFollow => _hasFollow;

    protected override void OnCreate()
    {
        _rankIcon = WindowParts.Part<Image>(this, "Widget/RankIcon");
        _rankText = WindowParts.Part<Label>(this, "Widget/RankText");
        _headIcon = WindowParts.Part<Image>(this, "Widget/Head/Icon");
        _nameBg = WindowParts.Part<Image>(this, "Widget/NameBg");
        _nameText = WindowParts.Part<EM_EmojiText>(this, "Widget/NameBg/Name");
        _rewardText = WindowParts.Part<Label>(this, "Widget/RewardText");
        _followBtn = WindowParts.Part<Button>(this, "Widget/FollowBtn");
        _hasFollow = WindowParts.Part(this, "Widget/HasFollow");
        _hasFollowText = WindowParts.Part<Label>(this, "Widget/HasFollow/Text");
        _followText = WindowParts.Part<Label>(this, "Widget/FollowBtn/Text");
        ShowFollow(false, false);
        var lang = QuorEntry.RequireLang();
        if (_followText != null) _followText.Text = lang.GetCommon("Follow");
        if (_hasFollowText != null) _hasFollowText.Text = lang.GetCommon("Followed");
        _followBtn?.OnClick.AddListener(OnFollowClick);
    }

    protected override void OnStart() => RefreshView();

    public void RefreshView()
    {
        if (Info is not { } info) return;
        if (_nameText != null) _nameText.Text = EM_EmojiHelper.ParseEmojiCharLimit(info.nickName, NameLimit);
        if (_headIcon != null)
            QuorEntry.RequireHttp().GetTexture(string.IsNullOrEmpty(info.headAvatar) ? Session.DefaultHeadIconPath : info.headAvatar, _headIcon);
        bool medal = info.rank is >= 1 and <= 3;
        _rankIcon?.SceneObject.SetActive(medal);
        if (medal && _rankIcon != null)
        {
            _rankIcon.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(CTexture.RankIcon + DecimalTexts.Of((int)info.rank));
            _rankIcon.SetNativeSize();
        }
        if (_rankText != null) _rankText.Text = medal ? "" : info.rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_nameBg != null) _nameBg.Color = GameController.gameInfo.GetIsWinner(info.rank) ? WinnerNameColor : LastNameColor;
        if (_rewardText != null) _rewardText.Text = "+" + info.score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private bool IsOwnRow(LudoPlayerInfo info) => info.userId == Session.User.userId;

    /// <summary>The own row never offers a follow; another user shows the mark or the button as the host says, or neither when unknown.</summary>
    public void RefreshRelation(List<FlutterUserRelation> list)
    {
        if (Info is not { } info) return;
        if (IsOwnRow(info))
        {
            ShowFollow(false, false);
            return;
        }
        var relation = list.Find(r => r.userId == info.userId);
        ShowFollow(relation is { isFollow: true }, relation is { isFollow: false });
    }

    private void ShowFollow(bool followed, bool button)
    {
        _hasFollow?.SetActive(followed);
        _followBtn?.SceneObject.SetActive(button);
    }

    private void OnFollowClick()
    {
        if (Info is { } info) ZerarToFlutterManager.FollowClick(info.userId, true, FollowClickSuccess);
    }

    /// <summary>"success" shows the mark; any other answer is shown as a notice and changes nothing.</summary>
    public void FollowClickSuccess(string? respMsg)
    {
        if (!IsAlive || Info is not { } info) return;
        if (IsOwnRow(info)) ShowFollow(false, false);
        else if (respMsg == "success") ShowFollow(true, false);
        else if (!string.IsNullOrEmpty(respMsg)) UIToast.Show(respMsg, 1f);
    }

    protected override void OnDestroy() => _followBtn?.OnClick.RemoveListener(OnFollowClick);
}
