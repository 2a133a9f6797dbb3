using System.Collections;
using Engine;
using Engine.Animation;
using Engine.UI;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The intro of a match: both players' avatars and names and a clip; 1.5 s after it starts, whatever the
/// clip's length, it raises <see cref="EnumEventUI.VsAnimFinish"/> and hides. A second show while it runs is
/// ignored. With fewer than two players it shows those it has and still finishes.
/// </summary>
public sealed class VsComponent : BaseGameComponent
{
    public const float Duration = 1.5f;

    private ClipPlayer? _animVs;
    private Image? _imgHeadPlayer1;
    private Image? _imgHeadPlayer2;
    private Label? _labNickNamePlayer1;
    private Label? _labNickNamePlayer2;
    private bool isDestroy;
    private bool m_IsPlaying;
    private Routine? vsFinishCro;

    public bool IsPlaying => m_IsPlaying;

    protected override void OnCreate()
    {
        var o = SceneObject;
        _animVs = o.Get<ClipPlayer>();
        _imgHeadPlayer1 = o.Find("Left/PlayerLeft/HeadMask/Head")?.Get<Image>();
        _imgHeadPlayer2 = o.Find("Right/PlayerRight/HeadMask/Head")?.Get<Image>();
        _labNickNamePlayer1 = o.Find("Left/PlayerLeft/LabNickName")?.Get<Label>();
        _labNickNamePlayer2 = o.Find("Right/PlayerRight/LabNickName")?.Get<Label>();
        var players = PlayerDataController.Instance.PlayerDatas;
        Fill(players.Count > 0 ? players[0] : null, _imgHeadPlayer1, _labNickNamePlayer1);
        Fill(players.Count > 1 ? players[1] : null, _imgHeadPlayer2, _labNickNamePlayer2);
        isDestroy = false;
    }

    private static void Fill(PlayerData? player, Image? head, Label? name)
    {
        if (player == null)
        {
            // A missing side shows an empty plate rather than the template's placeholder name.
            if (name != null) name.Text = "";
            return;
        }
        if (name != null) name.Text = StringUtility.LimitForce(player.NickName ?? "", 12);
        if (CGameData.IsSingle)
        {
            if (head != null) head.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(player.Icon);
        }
        else if (!string.IsNullOrEmpty(player.Icon))
        {
            QuorEntry.RequireHttp().GetTexture(player.Icon, head);
        }
    }

    public void Show()
    {
        if (m_IsPlaying || !IsAlive || isDestroy) return;
        SceneObject.SetActive(true);
        _animVs?.Play();
        m_IsPlaying = true;
        StopRoutine(vsFinishCro);
        vsFinishCro = StartRoutine(Finish());
    }

    private IEnumerator Finish()
    {
        yield return Wait.Seconds(Duration);
        QuorEntry.Event.Emit(EnumEventUI.VsAnimFinish);
        if (IsAlive) SceneObject.SetActive(false);
        m_IsPlaying = false;
    }

    protected override void OnDestroy() => isDestroy = true;
}
