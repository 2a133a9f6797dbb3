namespace Ludo;

public enum PoolType
{
    /// <summary>No pool.</summary>
    Default = 0,

    /// <summary>The board props' animation objects.</summary>
    PropSkePrefab = 1,
}
