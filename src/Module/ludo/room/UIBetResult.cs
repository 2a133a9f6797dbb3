using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Flutter;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Ludo;

/// <summary>
/// The bet result after a normally settled period: won or lost, the amount, and the room's players with the
/// winner and the user's pick. It reads the stored outcome once, at creation; the host's overlay layer is
/// hidden while it is enabled.
/// </summary>
public sealed class UIBetResult : UIBase
{
    public const string PlayerItemPath = "Widget/PlayerScrollView/Mask/Content/PlayerItem";
    public static readonly Color LoseColor = new(1f, 0.3882353f, 0.3529412f, 1f);

    private Button? _btnClose;
    private SceneObject? _content;
    private SceneObject? _itemTemplate;
    public readonly List<UIBetResultItem> rows = new();

    protected override void OnCreate()
    {
        _btnClose = WindowParts.Part<Button>(this, "Widget/BtnClose");
        _content = WindowParts.Part(this, "Widget/PlayerScrollView/Mask/Content");
        _itemTemplate = SceneObject.Find(PlayerItemPath);
        if (_itemTemplate != null)
        {
            // Kept beside the list, so it is never laid out as a row.
            _itemTemplate.SetActive(false);
            _itemTemplate.SetParent(_content?.Parent, false);
        }
        if (BetResultCtrl.Instance.betResultData == null) return;
        refreshOther();
        refreshPlayer();
    }

    protected override void OnEnable()
    {
        _btnClose?.OnClick.AddListener(OnClose);
        ZerarToFlutterManager.SwitchFlutterLayer(false);
    }

    protected override void OnDisable()
    {
        _btnClose?.OnClick.RemoveListener(OnClose);
        ZerarToFlutterManager.SwitchFlutterLayer(true);
    }

    private static void OnClose() => BetResultCtrl.Instance.CloseUI();

    private void refreshOther()
    {
        var ctrl = BetResultCtrl.Instance;
        var result = ctrl.betResultData!;
        bool win = ctrl.IsBetCorrect;
        if (WindowParts.Part<Image>(this, "Widget/TitleBg") is { } titleBg)
            titleBg.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(win ? "T_Common_TitleBgWin" : "T_Common_TitleBgLose");
        SetCommon("Widget/TitleBg/Text", win ? "BetResTitleWin" : "BetResTitleLose");
        SetCommon("Widget/LabDesc", win ? "BetResDescWin" : "BetResDescLose");
        if (WindowParts.Part<Label>(this, "Widget/BtnBet/LabBet") is { } amount)
        {
            amount.Text = SignedAmount(win ? "+" : "-", win ? result.Reward : result.BetNum);
            amount.Color = win ? Color.White : LoseColor;
        }
    }

    /// <summary>The sign before the number, or after it in Arabic.</summary>
    public static string SignedAmount(string sign, int amount)
    {
        string number = amount.ToString(CultureInfo.InvariantCulture);
        return AssetBundleConfig.Language == LanguageType.Arab ? number + sign : sign + number;
    }

    private void SetCommon(string path, string key)
    {
        if (WindowParts.Part<Label>(this, path) is { } label) label.Text = QuorEntry.RequireLang().GetCommon(key);
    }

    /// <summary>One row per taken seat, in seat order; empty seats (user id 0) have none.</summary>
    private void refreshPlayer()
    {
        if (_content == null || _itemTemplate == null) return;
        var template = QuorEntry.RequireRes().LoadRes<Template>("P_" + nameof(UIBetResult));
        var node = template?.Root.Find(PlayerItemPath);
        if (template == null || node == null) return;
        foreach (var (_, user) in RoomController.RoomInfo.userDic.OrderBy(e => e.Key))
        {
            if (user.userId == 0) continue;
            var row = template.Instantiate(node, _content);
            var item = row.GetOrAdd<UIBetResultItem>();
            item.Init(user);
            row.SetActive(true);
            row.Transform.LocalScale = Vector3.One;
            var p = row.Transform.LocalPosition;
            row.Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
            rows.Add(item);
        }
    }
}
