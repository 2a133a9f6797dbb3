using System.Numerics;
using EM_Emoji;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The short messages over the table: combo counts, the group a player got, ball-in-hand notices, the turn
/// banners and a repeating hint on the user's own balls. Tips come on two sides, the own side ("Container")
/// and the other side ("Other"); each side plays one tip at a time (0.5 s in, 1 s held, 0.2 s out) and
/// queues the rest, and only the tip shown at once runs its callback. Showing one side hides the other at
/// once; the hidden side's sequence still runs to its end and then takes its own next tip.
/// </summary>
public sealed class GameTipsComponent : BaseGameComponent
{
    public const string LinkSpritePrefix = "T_Game_Link_";
    public const float TipIn = 0.5f, TipHold = 1f, TipOut = 0.2f;

    /// <summary>Period of the hit-ball hint, seconds.</summary>
    public float tipDuration = 8;
    public const string tipKey = "ballTipKey";

    private Image? _win;
    private Image? _lose;
    private SceneObject? _yourRound;
    private SceneObject? _nextRoundOther;
    private Image? _imgLinkNum;
    private Side? _mine;
    private Side? _other;

    /// <summary>One side's group, its notices and its queue.</summary>
    private sealed class Side
    {
        public SceneObject? Group;
        public CanvasGroup? Alpha;
        public SceneObject? HitFullBall, HitHalfBall, Foul, StartBall, Link, MyFreeBall, FreeBallOther;
        public readonly List<EnumGameTipsType> Queue = new();
        public bool Busy;
    }

    protected override void OnCreate()
    {
        var o = SceneObject;
        _win = o.Find("Win")?.Get<Image>();
        _lose = o.Find("Lose")?.Get<Image>();
        _yourRound = o.Find("YourRound");
        _nextRoundOther = o.Find("OtherYourRound");
        _imgLinkNum = o.Find("Container/Link/num")?.Get<Image>();
        _mine = FindSide(o.Find("Container"));
        _other = FindSide(o.Find("Other"));
        if (_other?.Foul is { } foul)
        {
            _other.MyFreeBall = foul.Find("MyFreeBall");
            _other.FreeBallOther = foul.Find("FreeBallOther");
        }
    }

    private static Side FindSide(SceneObject? group) => new()
    {
        Group = group,
        Alpha = group?.Get<CanvasGroup>(),
        HitFullBall = group?.Find("HitFullBall"),
        HitHalfBall = group?.Find("HitHalfBall"),
        Foul = group?.Find("Foul"),
        StartBall = group?.Find("MyStartBall"),
        Link = group?.Find("Link"),
    };

    /// <summary>A tip on the own side, or queued behind the one playing (a queued tip's callback is dropped).</summary>
    public void ShowGameTip(EnumGameTipsType gameTipsType, Action? cb = null) => Show(_mine!, _other!, gameTipsType, cb);

    /// <summary>A tip on the other side, or queued behind the one playing there.</summary>
    public void ShowGameTipOther(EnumGameTipsType gameTipsType, Action? cb = null) => Show(_other!, _mine!, gameTipsType, cb);

    private void Show(Side side, Side opposite, EnumGameTipsType kind, Action? cb)
    {
        if (side.Busy)
        {
            side.Queue.Add(kind);
            return;
        }
        side.Busy = true;
        _win?.SceneObject.SetActive(kind == EnumGameTipsType.Win);
        _lose?.SceneObject.SetActive(kind == EnumGameTipsType.Lose);
        side.HitFullBall?.SetActive(kind == EnumGameTipsType.HitFullBall);
        side.HitHalfBall?.SetActive(kind == EnumGameTipsType.HitHalfBall);
        bool otherSide = side == _other;
        side.Foul?.SetActive(kind == EnumGameTipsType.Foul || (otherSide && kind == EnumGameTipsType.MyFreeBall));
        side.FreeBallOther?.SetActive(kind == EnumGameTipsType.Foul);
        side.MyFreeBall?.SetActive(kind == EnumGameTipsType.MyFreeBall);
        side.Link?.SetActive(kind == EnumGameTipsType.Link);
        side.StartBall?.SetActive(false);

        opposite.Group?.SetActive(false);
        side.Group?.SetActive(true);
        var sequence = Tweens.Sequence();
        if ((kind == EnumGameTipsType.Win ? _win : kind == EnumGameTipsType.Lose ? _lose : null) is { } picture)
        {
            Tweens.Kill(picture.Transform);
            Tweens.Kill(picture);
            picture.Transform.LocalScale = Vector3.Zero;
            picture.Color = picture.Color with { A = 1 };
            sequence.Append(picture.Transform.TweenScale(1f, TipIn).SetEase(Ease.OutBack))
                .AppendInterval(TipHold)
                .Append(picture.TweenFade(0, TipOut));
        }
        else if (side.Group != null)
        {
            Tweens.Kill(side.Group.Transform);
            side.Group.Transform.LocalScale = Vector3.Zero;
            if (side.Alpha != null) side.Alpha.Alpha = 1;
            sequence.Append(side.Group.Transform.TweenScale(1f, TipIn)).AppendInterval(TipHold);
            if (side.Alpha != null) sequence.Append(side.Alpha.TweenFade(0, TipOut));
            else sequence.AppendInterval(TipOut);
        }
        sequence.AppendCallback(() =>
        {
            cb?.Invoke();
            side.Busy = false;
            NextTip(side);
        });
    }

    private void NextTip(Side side)
    {
        if (side.Queue.Count == 0 || side.Busy || !IsAlive) return;
        var next = side.Queue[0];
        side.Queue.RemoveAt(0);
        if (side == _mine) ShowGameTip(next);
        else ShowGameTipOther(next);
    }

    /// <summary>The combo tip for a count of 2 to 8; any other count shows nothing.</summary>
    public void ShowLink(int linkNum)
    {
        if (linkNum < 2 || linkNum > 8) return;
        if (_imgLinkNum != null) _imgLinkNum.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(LinkSpritePrefix + linkNum);
        ShowGameTip(EnumGameTipsType.Link);
    }

    public void ShowTipRound() => ShowBanner(_yourRound);

    public void ShowTipOtherRound() => ShowBanner(_nextRoundOther);

    /// <summary>
    /// The current player's name in the banner, in the user's language ("{0}'s turn"), then its clip; banners
    /// neither queue nor touch the tip groups. Without the text the banner shows the name alone. A player
    /// whose record carries no name takes the room's; with no name at all the banner stays hidden rather
    /// than announce nobody's turn.
    /// </summary>
    private static void ShowBanner(SceneObject? banner)
    {
        if (banner == null || PlayerDataController.Instance.GetCurPlayerData() is not { } player) return;
        string nickName = string.IsNullOrEmpty(player.NickName)
            ? RoomController.Instance.RoomData.GetUserById(unchecked((uint)player.Uid))?.NickName ?? ""
            : player.NickName;
        string shown = EM_EmojiHelper.ParseEmojiCharLimit(nickName, 10);
        if (shown.Length == 0) return;
        if (banner.Find("Text")?.Get<EM_EmojiText>() is { } text)
        {
            string name = "<color=#FFEB65>" + shown + "</color>";
            string whoTurn = QuorEntry.RequireLang().GetText(billiardsLanConst.WhoTurn);
            string format = whoTurn.Contains("{0}", StringComparison.Ordinal) ? whoTurn : "{0}";
            text.Text = format.Replace("{0}", name, StringComparison.Ordinal);
        }
        banner.Get<ClipPlayer>()?.Play();
    }

    /// <summary>
    /// Every <see cref="tipDuration"/> seconds, while it is the seated user's turn with a group and balls of it
    /// left, the highlight runs over his balls.
    /// </summary>
    public void StartShowHitBallTip()
    {
        var timers = QuorEntry.RequireTimer();
        timers.CancelTime(tipKey);
        var players = PlayerDataController.Instance;
        if (!GameController.Instance.IsMyRound || players.IsAudience
            || players.MyPlayerData is not { BallType: not EnumBallType.None } || GameController.Instance.GameData.IsMeLastBackBall)
            return;
        timers.StartTime(tipKey, tipDuration, () =>
        {
            if (PlayerDataController.Instance.MyPlayerData is { } me) GameController.Instance.Ball?.ShowMyBallTips(me.BallType);
        }, isLooped: true);
    }

    public void StopShowHitBallTip() => QuorEntry.Timer?.CancelTime(tipKey);

    /// <summary>Whether a tip of that side is playing, and how many wait behind it.</summary>
    public (bool Busy, int Queued) State(bool own) => own ? (_mine!.Busy, _mine.Queue.Count) : (_other!.Busy, _other.Queue.Count);

    protected override void OnDestroy()
    {
        QuorEntry.Timer?.CancelTime(tipKey);
        foreach (var side in new[] { _mine, _other })
        {
            if (side == null) continue;
            side.Queue.Clear();
            side.Busy = false;
        }
    }
}
