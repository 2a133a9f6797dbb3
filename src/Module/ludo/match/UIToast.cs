using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The Ludo module's short notice on the tip layer, above every other window: one line that the background
/// grows with, or a block wrapped at 680 units for a long text, closing itself after its time. The window
/// manager keeps one toast: a <see cref="Show"/> while one is on screen brings that one to the front and it
/// keeps its own text and time.
/// </summary>
public sealed class UIToast : UIBase
{
    /// <summary>Display width (see <see cref="TextUtils.GetStrLength"/>) from which a text wraps.</summary>
    public const int LongTextWidth = 48;

    /// <summary>Width and starting height of a long text's block.</summary>
    public static readonly Vector2 LongTextSize = new(680, 30);

    /// <summary>Room around the text inside the background.</summary>
    public static readonly Vector2 BgPadding = new(64, 36);

    public static string tipContent = "";
    public static float DURATION_TIME = 1f;
    public static bool IsTooLong;

    private RectTransform? _widget;
    private RectTransform? _bg;
    private Label? _text;
    private ContentSizeFitter? _textFitter;

    static UIToast() => ProcessState.Register(static () =>
    {
        tipContent = "";
        DURATION_TIME = 1f;
        IsTooLong = false;
    });

    /// <summary>Shows <paramref name="content"/> for <paramref name="duration"/> seconds.</summary>
    public static void Show(string content, float duration)
    {
        IsTooLong = TextUtils.GetStrLength(content) >= LongTextWidth;
        tipContent = content;
        DURATION_TIME = duration;
        QuorEntry.RequireUI().OpenUI<UIToast>(UILayerType.Tip, false, false, "");
    }

    /// <summary>The text on screen.</summary>
    public string Text => _text?.Text ?? "";

    protected override void OnCreate()
    {
        _widget = WindowParts.Part(this, "Widget")?.Transform as RectTransform;
        _bg = WindowParts.Part(this, "Widget/Bg")?.Transform as RectTransform;
        var text = WindowParts.Part(this, "Widget/Text");
        _text = text?.Get<Label>();
        _textFitter = text?.Get<ContentSizeFitter>();
    }

    protected override void OnStart()
    {
        if (_textFitter != null)
        {
            if (IsTooLong)
            {
                _textFitter.HorizontalFit = FitMode.Unconstrained;
                _textFitter.RectTransform.SizeDelta = LongTextSize;
            }
            else
            {
                _textFitter.HorizontalFit = FitMode.PreferredSize;
            }
        }
        if (_text != null) _text.Text = tipContent;
        Tweens.Float(0, 1, DURATION_TIME, static _ => { }).SetTarget(this).OnComplete(() => QuorEntry.UI?.CloseUI<UIToast>());
        if (_widget == null || _text == null) return;
        var textRect = RectTransform.Of(_text.SceneObject);
        LayoutRebuilder.ForceRebuildLayoutImmediate(textRect);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_widget);
        if (_bg != null) _bg.SizeDelta = textRect.SizeDelta + BgPadding;
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
