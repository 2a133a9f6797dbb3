namespace Billiards;

/// <summary>What follows the current shot.</summary>
public enum EnumRuleType
{
    NextPlayer = 0,
    Continue = 1,
    FreeBall = 2,
}
