/*
 * Lets the player choose which of several points to move a piece by, and sends the choice through
 * GameController. ShowUI puts the request in static fields before it opens the window, since
 * RefreshView reads them from OnStart to build and place the bar. A point button, the Widget
 * button and a move result all end in CloseUI, which empties the shared list.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The point picker: a bar of point buttons floating 100 units above the tapped piece, slid back inside the
/// 750-unit screen while its anchor stays over the piece. A button sends that point; a tap anywhere else on the
/// window, or any move result, closes it without sending.
/// </summary>
public sealed class UIGameSelectPoint : UIBase
{
    public const float ButtonWidth = 85;
    public const float BarHeight = 114;
    public const float HalfScreen = 375;
    public static readonly Vector3 AbovePiece = new(0, 100, 0);

    public static List<uint> pointList = new();
    public static Vector3 layoutPos;
    public static uint chessId;

    private RectTransform? _select;
    private RectTransform? _pointLayout;
    private Button? _closeBtn;
    private RectTransform? _selectBg;
    /// <summary>
    /// Held in a field so that OnDestroy passes Off the same delegate that OnCreate passed to On.
    /// </summary>
    private readonly Action<GameMoveResultArgs> _onMoveResult = static _ => CloseUI();

    static UIGameSelectPoint() => ProcessState.Register(static () =>
    {
        // A new list, not Clear, so a list handed in by a ShowUI caller is left as it is.
        pointList = new List<uint>();
        layoutPos = Vector3.Zero;
        chessId = 0;
    });

    public static void ShowUI(List<uint> showList, uint id, Vector3 cellPos)
    {
        // The caller's list is kept, not copied, so CloseUI empties that one too.
        pointList = showList;
        layoutPos = cellPos;
        chessId = id;
        QuorEntry.RequireUI().OpenUI<UIGameSelectPoint>(UILayerType.Bottom);
    }

    public static void CloseUI()
    {
        pointList.Clear();
        QuorEntry.UI?.CloseUI<UIGameSelectPoint>();
    }

    protected override void OnCreate()
    {
        _select = WindowParts.Part(this, "Widget/Select")?.Transform as RectTransform;
        _pointLayout = WindowParts.Part(this, "Widget/Select/PointLayout")?.Transform as RectTransform;
        _closeBtn = WindowParts.Part<Button>(this, "Widget");
        _selectBg = WindowParts.Part(this, "Widget/Select/Bg")?.Transform as RectTransform;
        _closeBtn?.OnClick.AddListener(CloseUI);
        QuorEntry.Event.On(EnumSocketEvent.SyncMoveResult, _onMoveResult);
    }

    protected override void OnStart() => RefreshView();

    protected override void OnDestroy() => QuorEntry.Event.Off(EnumSocketEvent.SyncMoveResult, _onMoveResult);

    private void RefreshView()
    {
        int n = pointList.Count;
        var template = QuorEntry.RequireRes().LoadRes<Template>(CPrefab.SelectPoint);
        if (template != null && _pointLayout != null)
        {
            foreach (uint point in pointList)
            {
                var button = template.Instantiate(_pointLayout.SceneObject);
                var label = button.Find("Point")?.Get<Label>();
                if (label != null) label.Text = point.ToString(CultureInfo.InvariantCulture);
                // The handler runs on a later tap, when chessId may already belong to another
                // ShowUI, so the piece is captured now.
                uint chosen = point, piece = chessId;
                button.Get<Button>()?.OnClick.AddListener(() =>
                {
                    // The send is not awaited: the window closes without waiting for its outcome.
                    _ = GameController.SendSelectChess(piece, chosen);
                    QuorEntry.Event.Emit(EnumUIEvent.GameSelectChessEnd);
                    CloseUI();
                });
            }
        }
        if (_selectBg != null) _selectBg.SizeDelta = new Vector2(ButtonWidth * n, BarHeight);
        if (_select == null) return;
        _select.LocalPosition = layoutPos + AbovePiece;
        var slide = new Vector3(BarSlide(_select.LocalPosition.X, n), 0, 0);
        if (slide.X == 0) return;
        // The slide is added to the template's own offset, so RefreshView suits one run per
        // window; a second would shift the bar again and add more buttons.
        if (_selectBg != null) _selectBg.LocalPosition += slide;
        if (_pointLayout != null) _pointLayout.LocalPosition += slide;
    }

    /// <summary>How far the bar slides sideways to stay on screen; the half width is halved in whole units.</summary>
    public static float BarSlide(float x, int n)
    {
        // The furthest the bar's centre may be from the middle: for 3 points 255 / 2 gives 127, so
        // f is 248, and x = 300 slides by -52, x = -300 by 52.
        int f = (int)HalfScreen - (int)ButtonWidth * n / 2;
        if (x < -f) return -f - x;
        if (x > f) return -(x - f);
        return 0;
    }
}
