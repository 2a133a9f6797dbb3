namespace Engine.Text;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>How a text is shaped and laid out in its rectangle.</summary>
public readonly record struct TextSettings(
    float FontSize = 14,
    FontStyle FontStyle = FontStyle.Normal,
    /// <summary>0, 0.5 or 1: left, centre, right.</summary>
    float AlignX = 0,
    /// <summary>0, 0.5 or 1: top, middle, bottom.</summary>
    float AlignY = 0,
    HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap,
    VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate,
    float LineSpacing = 1,
    bool RichText = true,
    Color Color = default,
    /// <summary>Family for Latin text; null picks the system's default for each script.</summary>
    string? Font = null)
{
    public bool Bold => FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
    public bool Italic => FontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
}

/// <summary>One character's cell in local space (y up): corners bottom-left, top-left, top-right, bottom-right.</summary>
public readonly record struct CharQuad(System.Numerics.Vector2 BottomLeft, System.Numerics.Vector2 TopLeft,
    System.Numerics.Vector2 TopRight, System.Numerics.Vector2 BottomRight)
{
    /// <summary>False for a cell collapsed to a point: a character clipped away or drawing nothing.</summary>
    public bool HasExtent => BottomLeft != TopLeft || TopLeft != TopRight;
    public float MinX => MathF.Min(BottomLeft.X, TopRight.X);
    public float MaxX => MathF.Max(BottomLeft.X, TopRight.X);
    public float MinY => MathF.Min(BottomLeft.Y, TopRight.Y);
    public float MaxY => MathF.Max(BottomLeft.Y, TopRight.Y);
}
