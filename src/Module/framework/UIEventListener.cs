using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace QuorFrame;

/// <summary>
/// Pointer events of an object as callbacks that each receive the object, with a click lock (while locked,
/// clicks and downs are ignored and the object's image is grey) and an optional press animation (down to 0.9
/// and back in 0.04 s each, in real time, then the click).
/// </summary>
public sealed class UIEventListener : Component, IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler,
    IPointerUpHandler, ISelectHandler, IUpdateSelectedHandler, IDropHandler
{
    private static readonly Color Locked = new(0.5f, 0.5f, 0.5f);
    private const float PressScale = 0.9f, PressSeconds = 0.04f;

    public Action<SceneObject>? onClick, onDown, onEnter, onExit, onUp, onSelect, onUpdateSelect, onDrop;

    /// <summary>Plays the press animation before the click callback.</summary>
    public bool clickAnimation;

    private bool _locked;
    private Sequence? _press;

    /// <summary>The object's listener, added when it has none.</summary>
    public static UIEventListener Get(SceneObject o) => o.GetOrAdd<UIEventListener>();

    public bool IsLocked => _locked;

    public void SetLock(bool locked)
    {
        _locked = locked;
        if (SceneObject.Get<Image>() is { } image) image.Color = locked ? Locked : Color.White;
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (_locked) return;
        if (!clickAnimation)
        {
            onClick?.Invoke(SceneObject);
            return;
        }
        _press?.Kill();
        var t = Transform;
        _press = Tweens.Sequence();
        _press.Append(t.TweenScale(PressScale, PressSeconds)).Append(t.TweenScale(1f, PressSeconds))
            .AppendCallback(() => onClick?.Invoke(SceneObject));
        _press.SetUpdate(unscaledTime: true);
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (!_locked) onDown?.Invoke(SceneObject);
    }

    public void OnPointerEnter(PointerEventData data) => onEnter?.Invoke(SceneObject);
    public void OnPointerExit(PointerEventData data) => onExit?.Invoke(SceneObject);
    public void OnPointerUp(PointerEventData data) => onUp?.Invoke(SceneObject);
    public void OnSelect(BaseEventData data) => onSelect?.Invoke(SceneObject);
    public void OnUpdateSelected(BaseEventData data) => onUpdateSelect?.Invoke(SceneObject);
    public void OnDrop(PointerEventData data) => onDrop?.Invoke(SceneObject);

    protected override void OnDestroy()
    {
        _press?.Kill();
        Transform.KillTweens();
    }
}
