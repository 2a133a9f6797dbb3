using Pb.Billiards;

namespace Billiards;

/// <summary>The cue: angle in degrees, power from 0 to 1.</summary>
public sealed class MCue
{
    public float Angle;
    public float Power;

    public static Cue ConvertToPB(MCue cue) => BilliardsFixedPoint.ToCue(cue.Angle, cue.Power);

    /// <summary>None, with an error line, for an absent record.</summary>
    public static MCue? FromPB(Cue? cue)
    {
        if (cue == null)
        {
            Engine.Log.Error("cue is null");
            return null;
        }
        return new MCue { Power = cue.PowerValue(), Angle = cue.AngleDegrees() };
    }
}
