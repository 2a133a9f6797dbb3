using QuorFrame;

namespace Billiards;

/// <summary>Texture names of the match and the picture shown for a player without an avatar.</summary>
public static class CTexture
{
    /// <summary>Ball n's face is this prefix followed by n in decimal, 0 to 15.</summary>
    public const string BallTexturePre = "T_Ball_";

    /// <summary>The environment variable or setting that holds the default avatar's address.</summary>
    public const string DefaultHeadAvatarVariable = "TABLEGAMES_DEFAULT_HEAD_AVATAR";

    /// <summary>The stand-in server's picture, for deployments that set none.</summary>
    public const string DevelopmentHeadAvatar = "http://127.0.0.1:8080/Pictures/avatar/default.png";

    /// <summary>Downloaded for a player without an avatar in the game-over rows; a deployment setting.</summary>
    public static string DefaultHeadAvatar => DeploymentSettings.Read(DefaultHeadAvatarVariable, DevelopmentHeadAvatar);
}
