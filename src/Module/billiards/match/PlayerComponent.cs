using System.Collections;
using Engine;
using Flutter;
using Main;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The heads of the in-game screen, one per child in child order, filled from the match players by seat and
/// kept sorted by seat. The turn light follows every turn; on its first frame the component reports the
/// heads' screen places to the host, one message per head, each holding every head so far.
/// </summary>
public sealed class PlayerComponent : BaseGameComponent
{
    private readonly List<Player> _listPlayer = new();

    public IReadOnlyList<Player> Heads => _listPlayer;

    protected override void OnCreate()
    {
        foreach (var child in SceneObject.Children.ToList()) _listPlayer.Add(child.Add<Player>());
        var players = PlayerDataController.Instance.PlayerDatas;
        for (int i = 0; i < _listPlayer.Count && i < players.Count; i++) _listPlayer[i].Init(players[i]);
        SortBySeat();
    }

    private void SortBySeat() => _listPlayer.Sort(static (a, b) => a.SeatPos.CompareTo(b.SeatPos));

    protected override void OnEnable()
    {
        QuorEntry.Event.On<EnumEventUI, int>(EnumEventUI.StartTurn, OnTurnChange);
        QuorEntry.Event.On<EnumEventUI, int>(EnumEventUI.NextTurn, OnTurnChange);
    }

    protected override void OnDisable()
    {
        QuorEntry.Event.Off<EnumEventUI, int>(EnumEventUI.StartTurn, OnTurnChange);
        QuorEntry.Event.Off<EnumEventUI, int>(EnumEventUI.NextTurn, OnTurnChange);
        StopAllRoutines();
    }

    protected override void OnStart() => StartRoutine(SendPosListToFlutter());

    /// <summary>Lights exactly the current player's head; the turn time is not needed.</summary>
    public void OnTurnChange(int time)
    {
        int current = PlayerDataController.Instance.CurPlayerId;
        foreach (var head in _listPlayer)
        {
            if (head.UserId == current) head.ShowLight();
            else head.HideLight();
        }
    }

    private IEnumerator SendPosListToFlutter()
    {
        if (QuorEntry.IsFlutter || Camera.Main == null) yield return null;
        yield return Wait.Seconds(0.5f);
        try
        {
            SendPositions();
        }
        catch (Exception e)
        {
            QuorLog.Error("SendPosListToFlutter: " + e);
        }
    }

    private void SendPositions()
    {
        SortBySeat();
        var list = new List<FlutterPlayerPos>();
        float? size = null;
        for (int i = 0; i < _listPlayer.Count; i++)
        {
            var head = _listPlayer[i];
            if (Camera.Main is not { } camera || !head.IsAlive || head.HeadImage is not { } avatar) continue;
            var p = ScreenRect.Scaled(ScreenRect.ScreenPoint(camera, avatar.Transform.Position));
            if (size == null)
            {
                var corners = Engine.UI.RectTransform.Of(avatar.SceneObject).GetWorldCorners();
                size = (float)ScreenRect.Round(ScreenRect.ScreenPoint(camera, corners[2]).X - ScreenRect.ScreenPoint(camera, corners[1]).X);
            }
            list.Add(new FlutterPlayerPos { pos = i, posX = (float)ScreenRect.Round(p.X), posY = (float)ScreenRect.Round(p.Y), size = size.Value });
            ZerarToFlutterManager.SendPlayerPosList(list);
        }
    }
}
