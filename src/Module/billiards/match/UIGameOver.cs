using System.Collections;
using Engine;
using Engine.UI;
using Flutter;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The match's result: a win or lose title from the viewer's side and one row per rank. It returns to the
/// room by itself after <see cref="CountDownTime"/> seconds or at the first tap, whichever comes first; both
/// leave through <see cref="Again"/>, which closes the window, so the other never runs.
/// </summary>
public sealed class UIGameOver : UIBase
{
    public const string TitleWin = "T_GameOver_Title_Win";
    public const string TitleLose = "T_GameOver_Title_Lose";

    /// <summary>Seconds until the screen returns to the room by itself.</summary>
    public const float CountDownTime = 5;

    public readonly List<UIGameOverItem> items = new();
    private Button? _btnMask;
    private SceneObject? _item;
    private SceneObject? _content;
    private Image? _imgTitle;
    private bool _left;

    protected override void OnCreate()
    {
        ZerarToFlutterManager.SendGameState(0);
        _btnMask = SceneObject.Find("Root/Mask")?.Get<Button>();
        _content = SceneObject.Find("Root/Bg/Center/ScrollView/view/Content");
        _item = _content?.Find("item");
        _imgTitle = SceneObject.Find("Root/Bg/Center/imgTitle")?.Get<Image>();
        _item?.SetActive(false);
        // Title text, title picture and rows are set together as the window is made: a frame drawn before
        // its first update would otherwise show the template's victory picture over a defeat and no rows.
        bool win = ResultController.Instance.IsMeWin;
        if (SceneObject.Find("Root/Bg/Center/Bg/title/Text")?.Get<Label>() is { } title)
            title.Text = QuorEntry.RequireLang().GetCommon(win ? "Win" : "Lose");
        if (_imgTitle != null)
        {
            _imgTitle.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(win ? TitleWin : TitleLose);
            _imgTitle.SetNativeSize();
        }
        Refresh();
        _btnMask?.OnClick.AddListener(Again);
        StartRoutine(ReturnLater());
    }

    protected override void OnStart()
    {
        UICheckUtils.SwitchGesture();
        ZerarToFlutterManager.SwitchFlutterLayer(false);
    }

    private IEnumerator ReturnLater()
    {
        yield return Wait.Seconds(CountDownTime);
        Again();
    }

    /// <summary>One row for each rank from 1 to the number of results.</summary>
    private void Refresh()
    {
        if (_item == null || _content == null) return;
        int count = ResultController.Instance.GameResult.Count;
        for (int rank = 1; rank <= count; rank++)
        {
            var row = TemplateCopies.Copy(_item, _content);
            row.SetActive(true);
            row.Transform.LocalScale = System.Numerics.Vector3.One;
            var item = row.Add<UIGameOverItem>();
            item.init(rank);
            items.Add(item);
        }
    }

    /// <summary>Back to the room: the stand-alone login in single-player mode, else the ready room.</summary>
    public void Again()
    {
        if (_left) return;
        _left = true;
        GameController.CloseUI();
        if (CGameData.IsSingle)
        {
            RoomController.Instance.CloseUI();
            QuorEntry.RequireUI().OpenUI<UILogin>(UILayerType.Bottom);
        }
        else
        {
            RoomReadyController.Instance.OpenUI();
        }
        ResultController.Instance.CloseUI();
    }

    protected override void OnDisable() => ZerarToFlutterManager.SwitchFlutterLayer(true);

    // Destroying disables first, so the host's layer comes back once either way.
    protected override void OnDestroy()
    {
        _btnMask?.OnClick.RemoveListener(Again);
        UICheckUtils.SwitchGesture();
    }
}
