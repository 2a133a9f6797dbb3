namespace Engine.UI;

// Components receive interface events by implementing these; the event system calls only
// enabled components on active objects.

public interface IEventHandler { }

public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData data); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData data); }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData data); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData data); }

/// <summary>Told at the press that a drag may follow (before the drag threshold is passed).</summary>
public interface IInitializePotentialDragHandler : IEventHandler { void OnInitializePotentialDrag(PointerEventData data); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData data); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData data); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData data); }
/// <summary>Told when a drag ends over this object.</summary>
public interface IDropHandler : IEventHandler { void OnDrop(PointerEventData data); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData data); }

public interface ISelectHandler : IEventHandler { void OnSelect(BaseEventData data); }
public interface IDeselectHandler : IEventHandler { void OnDeselect(BaseEventData data); }
/// <summary>Told once a frame while the object is selected.</summary>
public interface IUpdateSelectedHandler : IEventHandler { void OnUpdateSelected(BaseEventData data); }
/// <summary>Receives keys and typed text while the object is selected.</summary>
public interface IKeyInputHandler : IEventHandler { void OnKeyInput(KeyEventData data); }
