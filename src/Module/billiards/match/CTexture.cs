namespace Billiards;

/// <summary>Texture names of the match and the picture shown for a player without an avatar.</summary>
public static class CTexture
{
    /// <summary>Ball n's face is this prefix followed by n in decimal, 0 to 15.</summary>
    public const string BallTexturePre = "T_Ball_";

    /// <summary>Downloaded for a player without an avatar in the game-over rows (the setting both games share).</summary>
    public static string DefaultHeadAvatar => Main.DefaultHeadPicture.Url;
}
