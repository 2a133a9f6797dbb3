namespace QuorFrame;

/// <summary>The window layers, lowest first; a higher layer draws above a lower one.</summary>
public enum UILayerType
{
    Bottom = 0,
    Center = 1,
    Top = 2,
    Alert = 3,
    Tip = 4,
}
