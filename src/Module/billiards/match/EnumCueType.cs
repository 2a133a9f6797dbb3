namespace Billiards;

/// <summary>Which cue picture shows: the first, or the first with the second over it.</summary>
public enum EnumCueType
{
    Cue1 = 0,
    Cue2 = 1,
}
