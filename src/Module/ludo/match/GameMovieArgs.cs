namespace Ludo;

/// <summary>Which frame movie is played.</summary>
public enum EnumMovieType
{
    None = 0,
    /// <summary>A piece arrives at its finish cell.</summary>
    End = 1,
    Dice = 2,
}

/// <summary>A request to play a frame movie.</summary>
public sealed class GameMovieArgs
{
    public uint imageCount;
    public uint skinId;

    /// <summary>Length of the movie in seconds.</summary>
    public float time;

    public EnumMovieType type;
    public LudoPlayerInfo? playerInfo;
}
