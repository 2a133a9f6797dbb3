using Engine;
using Engine.Tweening;
using Engine.UI;

namespace QuorFrame;

/// <summary>One toast of <see cref="QuorTips"/>: its object, its fade group and its text, shown for one second from each start.</summary>
public sealed class Tip
{
    /// <summary>How long a tip shows.</summary>
    public const float Duration = 1f;

    private const string TextPath = "BgTop/LabTips";

    private CanvasGroup? _canvasGroup;
    private Label? _labTips;
    private SceneObject? _viewObject;
    private Tween? _timer;

    public Tip(SceneObject go, string tips)
    {
        InitUI(go);
        InitData(tips);
    }

    public SceneObject? ViewObject => _viewObject;

    /// <summary>The text shown.</summary>
    public string Text => _labTips?.Text ?? "";

    public void InitUI(SceneObject go)
    {
        _viewObject = go;
        _canvasGroup = go.Get<CanvasGroup>();
        _labTips = GetComponent<Label>(TextPath);
    }

    public void InitData(string tips)
    {
        if (_labTips != null) _labTips.Text = tips;
        PlayTween();
    }

    /// <summary>Shows the tip at full opacity in its place and starts its one-second timer again.</summary>
    public void PlayTween()
    {
        if (_canvasGroup != null) Tweens.Kill(_canvasGroup);
        if (_viewObject != null)
        {
            Tweens.Kill(_viewObject.Transform);
            _viewObject.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
        _timer?.Kill();
        if (_canvasGroup != null) _canvasGroup.Alpha = 1;
        _timer = Tweens.Float(0, 1, Duration, static _ => { }).OnComplete(() =>
        {
            _timer = null;
            QuorTips.PutTips(this);
        });
    }

    /// <summary>The <typeparamref name="T"/> of the child at <paramref name="path"/> under the tip's object.</summary>
    public T? GetComponent<T>(string path) where T : class => _viewObject?.Find(path)?.Get<T>();
}
