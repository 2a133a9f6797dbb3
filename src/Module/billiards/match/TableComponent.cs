using System.Numerics;
using Engine.UI;
using QuorFrame;

namespace Billiards;

/// <summary>
/// Touches on the felt as table events carrying the touched point in table world coordinates: a press
/// raises <see cref="EnumEventUI.TablePointDown"/> (or picks up the cue ball in hand), a release that does not
/// end a drag <see cref="EnumEventUI.TablePointUp"/>, and a drag its start, moves and end. The toolkit
/// delivers a drag's release before its end, so that release still sees <see cref="EnumClickHandlerState.Drag"/>
/// and stays silent. While the room's chat shows its multi-line list nothing is raised, though the drag
/// phase is still noted.
/// </summary>
public sealed class TableComponent : BaseGameComponent, IPointerClickHandler, IPointerDownHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler, IPointerUpHandler
{
    /// <summary>Distance from the cue ball within which a press in a ball-in-hand turn picks it up.</summary>
    public const float FreeBallPickRadius = 0.5f;

    /// <summary>Only z is used: the depth handed to the camera's screen-to-world conversion.</summary>
    public Vector3 screenPoint;

    public EnumClickHandlerState clickState = EnumClickHandlerState.None;

    private static bool ChatGate => RoomController.Instance.CurChatType == EnumChatType.Multiple;

    public void OnPointerClick(PointerEventData data)
    {
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (ChatGate || TablePoint(data.Position) is not { } p) return;
        if (IsCLickFreeBall(p))
        {
            GameController.Instance.EnableFreeBall();
            return;
        }
        Raise(EnumEventUI.TablePointDown, p);
    }

    public void OnBeginDrag(PointerEventData data) => OnDragPhase(EnumClickHandlerState.BeginDrag, EnumEventUI.TableTouchStart, data);

    public void OnDrag(PointerEventData data) => OnDragPhase(EnumClickHandlerState.Drag, EnumEventUI.TableTouchMove, data);

    public void OnEndDrag(PointerEventData data) => OnDragPhase(EnumClickHandlerState.EndDrag, EnumEventUI.TableTouchEnd, data);

    public void OnPointerUp(PointerEventData data)
    {
        if (clickState == EnumClickHandlerState.Drag || ChatGate || TablePoint(data.Position) is not { } p) return;
        Raise(EnumEventUI.TablePointUp, p);
    }

    /// <summary>
    /// A ball-in-hand turn this screen plays (the local player's, or either on the single-player table) and
    /// <paramref name="clickPos"/> within reach of the cue ball.
    /// </summary>
    public bool IsCLickFreeBall(Vector2 clickPos)
    {
        var game = GameController.Instance;
        if (!(CGameData.IsSingle || game.IsMyRound) || !game.IsFreeRound || game.Ball is not { } balls) return false;
        return Vector2.Distance(clickPos, balls.GetWhiteBallPos()) <= FreeBallPickRadius;
    }

    private void OnDragPhase(EnumClickHandlerState phase, EnumEventUI key, PointerEventData data)
    {
        clickState = phase;
        if (ChatGate || TablePoint(data.Position) is not { } p) return;
        Raise(key, p);
    }

    /// <summary>The world point under a screen position at the configured depth; none without the game camera.</summary>
    private Vector2? TablePoint(Vector2 screen)
    {
        if (GameController.Instance.GameCamera is not { } camera) return null;
        var world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, screenPoint.Z));
        return new Vector2(world.X, world.Y);
    }

    private static void Raise(EnumEventUI key, Vector2 point) => QuorEntry.Event.Emit(key, point);
}
