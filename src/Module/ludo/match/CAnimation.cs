namespace Ludo;

/// <summary>Names of frame movies; the movies build their own frame names.</summary>
public static class CAnimation
{
    public const string EndEffectFrames = "Effect/End";

    /// <summary>The one dice movie, whatever the skin.</summary>
    public static string GetDiceFramesPath(uint skinId) => "DiceAnimation01_10001";
}
