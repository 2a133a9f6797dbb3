namespace Billiards;

/// <summary>A shot result the match owes the server, holding the live balls until it is sent.</summary>
public sealed class MInputResult
{
    public List<Ball> TableBalls = new();
    public Ball? WhiteBall;
    public List<Ball> HoleBalls = new();
    public int Ring;
    public EnumHitResult HitResult;
    public float Angle;
    public float Power;
}
