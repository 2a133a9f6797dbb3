using QuorFrame;

namespace Billiards;

/// <summary>
/// The in-game screen's "TargetBall" area: one <see cref="TargetBall"/> row per child, row i for the player at
/// index i, and the remaining-ball count of each position that the rules and the guide line read from the
/// match model. It follows group confirmations and local pocketings while enabled.
/// </summary>
public sealed class TargetBallComponent : BaseGameComponent
{
    private readonly List<TargetBall> _listTargetBall = new();
    private readonly List<int> _listBallInHoleNum = new();
    private bool _bConfirmBallColorType;

    public IReadOnlyList<TargetBall> Rows => _listTargetBall;

    protected override void OnCreate()
    {
        foreach (var child in SceneObject.Children) _listTargetBall.Add(child.Add<TargetBall>());
    }

    protected override void OnEnable()
    {
        QuorEntry.Event.On(EnumEventUI.ConfirmBallColorType, OnConfirmBallColorType);
        QuorEntry.Event.On<EnumEventUI, int>(EnumEventUI.BallInHole, OnBallInHole);
    }

    protected override void OnDisable()
    {
        QuorEntry.Event.Off(EnumEventUI.ConfirmBallColorType, OnConfirmBallColorType);
        QuorEntry.Event.Off<EnumEventUI, int>(EnumEventUI.BallInHole, OnBallInHole);
    }

    public override void Reset() => _bConfirmBallColorType = false;

    public void InitData()
    {
    }

    /// <summary>The row's remaining count; an index past the rows is logged and counts 0.</summary>
    public int GetRemainBallNum(int type)
    {
        if (type < _listTargetBall.Count) return _listTargetBall[type].GetRemainBallNum();
        QuorLog.LogBlue("index out of _targetBall bounds");
        return 0;
    }

    /// <summary>After an undo: the rows from the restored table's pocketed balls.</summary>
    public void ResetToLastRoundValue(List<Ball> listBall)
    {
        _listBallInHoleNum.Clear();
        foreach (var ball in listBall)
            if (ball.GetBallState() == EnumBallState.InHole) _listBallInHoleNum.Add(ball.BallNum);
        CheckAll(true);
    }

    /// <summary>
    /// After a server table: the rows from its pocketed balls, which later local pocketings extend (a copy, so the
    /// caller's list is never appended to). The counts follow at the next check.
    /// </summary>
    public void SyncNetInfo(List<int> listHoldBall)
    {
        _listBallInHoleNum.Clear();
        foreach (var row in _listTargetBall) row.SyncNetInfo(listHoldBall);
        _listBallInHoleNum.AddRange(listHoldBall);
    }

    public void CheckBallInHole(List<int> listBallInHoleNum)
    {
        foreach (var row in _listTargetBall) row.CheckBallInHole(listBallInHoleNum, false);
    }

    private void OnConfirmBallColorType()
    {
        if (!_bConfirmBallColorType)
        {
            var players = PlayerDataController.Instance.PlayerDatas;
            for (int a = 0; a < players.Count && a < _listTargetBall.Count; a++)
                _listTargetBall[a].SetBallColorType((int)players[a].BallType);
            _bConfirmBallColorType = true;
        }
        CheckAll(false);
    }

    private void OnBallInHole(int ballNum)
    {
        if (ballNum is 0 or 8) return;
        _listBallInHoleNum.Add(ballNum);
        CheckAll(true);
    }

    private void CheckAll(bool rebuild)
    {
        var data = GameController.Instance.GameData;
        for (int p = 0; p < _listTargetBall.Count; p++)
        {
            _listTargetBall[p].CheckBallInHole(_listBallInHoleNum, rebuild);
            data.SetRemainBall(p, _listTargetBall[p].GetRemainBallNum());
        }
    }
}
