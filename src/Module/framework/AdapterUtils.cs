using Engine;
using Engine.UI;

namespace QuorFrame;

/// <summary>The design size of the portrait screens and the fitting of the window manager's canvas to the screen's shape.</summary>
public static class AdapterUtils
{
    public static readonly float design_width = 750f;
    public static readonly float design_height = 1334f;
    public static readonly float DesignScale = 1.7786666f;
    public static readonly float IphoneXFixTopOffset = 15f;
    public static readonly float IphoneXFixBottomOffset = 34f;

    /// <summary>Screens wider than the design fit its height, narrower ones its width.</summary>
    public static void RefreshCanvasScale()
    {
        var scaler = QuorEntry.UI?.GetCanvas()?.SceneObject.Get<CanvasScaler>();
        if (scaler == null) return;
        float ratio = (float)Device.ScreenWidth / Device.ScreenHeight;
        scaler.MatchWidthOrHeight = ratio > design_width / design_height ? 1f : 0f;
    }

    /// <summary>The design's width-to-height ratio over the screen's.</summary>
    public static float GetCanvasRadio() => design_width / design_height / ((float)Device.ScreenWidth / Device.ScreenHeight);

    /// <summary>No device of this platform has a notch.</summary>
    public static bool IsIphoneX() => false;

    public static bool IsIphone678P() => false;

    public static float Iphone678PScale => 1f;
}
