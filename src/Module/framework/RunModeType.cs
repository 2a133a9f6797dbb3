namespace QuorFrame;

/// <summary>Where the module runs: on its own, or inside one of the two host apps.</summary>
public enum RunModeType
{
    /// <summary>Stand-alone: the module shows its own login, create-or-join and room screens.</summary>
    Local = 0,
    Festora = 1,
    Orvane = 2,
}
