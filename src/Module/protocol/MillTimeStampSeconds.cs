namespace PbBase;

/// <summary>
/// The whole-second reading of a server time point: every Billiards time point and the Ludo room's
/// reminder times are read this way, while Ludo match time points are read in milliseconds
/// (<see cref="WireValueReaders.ToMilliseconds"/>).
/// </summary>
public static class MillTimeStampSeconds
{
    /// <summary>Whole seconds of the server clock, the milliseconds ignored; an absent record reads as 0.</summary>
    public static uint ToWholeSeconds(this MillTimeStamp? value) => value?.Second ?? 0;
}
