namespace Billiards;

/// <summary>Layout offsets for screens with a notch.</summary>
public static class CAdapter
{
    /// <summary>Extra bottom offset of the room screen's bottom bar and chat areas on a notched screen.</summary>
    public const float IphoneXFixBottomOffset = 34;
}
