using System.Numerics;

namespace Billiards;

/// <summary>Ball in hand; until it is built it only reports ready and takes no touches.</summary>
public sealed class FreeBallComponent : BaseGameComponent
{
    public void ShowFreeBall(Vector2 whiteBallPos, List<Vector2> listAllBallPos)
    {
    }

    public void SyncPosition(MBall cueBall)
    {
    }

    public void PutFreeBall()
    {
    }

    public void ResetBallPos()
    {
    }

    public void MoveStart(Vector2 point)
    {
    }

    public void Moving(Vector2 point)
    {
    }

    public void MoveEnd(Vector2 point)
    {
    }

    /// <summary>Puts the ball in hand away, <paramref name="immediately"/> or with its release animation.</summary>
    public void HideFreeBall(bool immediately)
    {
    }
}
