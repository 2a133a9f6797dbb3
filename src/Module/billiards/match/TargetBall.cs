using Engine;
using Engine.UI;
using QuorFrame;

namespace Billiards;

/// <summary>
/// One player's row of balls still to pot: eight entries (1 … 8 for solids, 8 … 15 otherwise), a pocketed
/// ball's entry -1; the 8 belongs to both groups and is shown once the shooter has a group and only it is left.
/// Slots are the images under the row's "Container", filled in order, skipping pocketed entries and a hidden 8.
/// </summary>
public sealed class TargetBall : Component
{
    public const string SpritePre = "T_TargetBall_";
    private const int RowLength = CGameData.BallCount / 2;

    private readonly List<Image> _listBallImage = new();
    private readonly List<int> _listBallNum = new();
    private EnumBallType _ballColorType = EnumBallType.None;
    private bool _isShowBall8;

    public EnumBallType BallColorType => _ballColorType;
    public IReadOnlyList<int> BallNums => _listBallNum;
    public IReadOnlyList<Image> Slots => _listBallImage;

    protected override void OnCreate()
    {
        if (SceneObject.Find("Container") is { } container)
            foreach (var child in container.Children)
                if (child.Get<Image>() is { } image) _listBallImage.Add(image);
        InitData();
    }

    public void InitData()
    {
        foreach (var image in _listBallImage) image.Enabled = false;
    }

    public void Reset()
    {
        InitData();
        _ballColorType = EnumBallType.None;
        _listBallNum.Clear();
        _isShowBall8 = false;
    }

    public void SetBallColorType(int ballType)
    {
        TakeGroup(ballType);
        RefreshBallSprite();
    }

    public void ShowBallEight()
    {
        _isShowBall8 = true;
        RefreshBallSprite();
    }

    public void PopBall(int ballNum)
    {
        if (BallUtility.BallNumToBallType(ballNum) == _ballColorType) Clear(ballNum);
        RefreshBallSprite();
    }

    /// <summary>The server's pocketed balls on a row of a known group (taken now if the row has none yet).</summary>
    public void SetTargetBall(List<MHoledBall> listHoledBalls, int ballType)
    {
        if ((EnumBallType)ballType == EnumBallType.None) return;
        if (_listBallNum.Count == 0) TakeGroup(ballType);
        foreach (var holed in listHoledBalls) ClearFromServer(holed.Id);
        ApplyEightRule();
    }

    /// <summary>The row's group balls in <paramref name="list"/> cleared; with <paramref name="bReset"/> the row is first made whole again.</summary>
    public void CheckBallInHole(List<int>? list, bool bReset)
    {
        if (list == null || _ballColorType == EnumBallType.None) return;
        if (bReset)
        {
            _isShowBall8 = false;
            FillGroup();
        }
        foreach (int n in list)
            if (BallUtility.BallNumToBallType(n) == _ballColorType) Clear(n);
        ApplyEightRule();
    }

    /// <summary>The row rebuilt from the server's pocketed balls.</summary>
    public void SyncNetInfo(List<int> list)
    {
        if (list.Count > 0)
        {
            if (_ballColorType is EnumBallType.Stripe or EnumBallType.Solid) FillGroup();
            foreach (int n in list) ClearFromServer(n);
        }
        ApplyEightRule();
    }

    /// <summary>Entries not pocketed, the 8 included.</summary>
    public int GetRemainBallNum() => _listBallNum.Count(static n => n != -1);

    public void RefreshBallSprite()
    {
        if (_listBallNum.Count == 0) return;
        int next = 0;
        foreach (var image in _listBallImage)
        {
            while (next < _listBallNum.Count && (_listBallNum[next] == -1 || _listBallNum[next] == 8 && !_isShowBall8)) next++;
            if (next < _listBallNum.Count)
            {
                image.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(SpritePre + _listBallNum[next++]);
                image.Enabled = true;
            }
            else
            {
                image.Sprite = null;
                image.Enabled = false;
            }
        }
    }

    private void TakeGroup(int ballType)
    {
        _ballColorType = (EnumBallType)ballType;
        _listBallNum.Clear();
        for (int i = 0; i < RowLength; i++) _listBallNum.Add(First + i);
    }

    /// <summary>The row's entries rewritten in place to its whole group.</summary>
    private void FillGroup()
    {
        for (int i = 0; i < _listBallNum.Count; i++) _listBallNum[i] = First + i;
    }

    private int First => _ballColorType == EnumBallType.Solid ? 1 : 8;

    /// <summary>Solids clear entry n - 1, stripes entry n mod 8 (the 8 at entry 0 is never cleared).</summary>
    private void Clear(int n)
    {
        int index = _ballColorType == EnumBallType.Solid ? n - 1 : n % RowLength;
        if (index >= 0 && index < _listBallNum.Count) _listBallNum[index] = -1;
    }

    private void ClearFromServer(int n)
    {
        if (_ballColorType == EnumBallType.Solid && n is >= 1 and <= 7 || _ballColorType == EnumBallType.Stripe && n > 8) Clear(n);
    }

    /// <summary>Once the player on turn has a group, a row down to one entry shows the 8; then the slots are redrawn.</summary>
    private void ApplyEightRule()
    {
        if (PlayerDataController.Instance.GetCurPlayerData() is not { } current) return;
        if (GetRemainBallNum() == 1 && current.BallType is not (EnumBallType.None or EnumBallType.Black)) _isShowBall8 = true;
        RefreshBallSprite();
    }
}
