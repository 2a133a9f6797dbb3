using System.Globalization;

namespace Flutter;

/// <summary>Where a seat's head is drawn on the screen.</summary>
public sealed class FlutterPlayerPos
{
    /// <summary>Seat number.</summary>
    public int pos;
    public float posX;
    public float posY;
    /// <summary>Head width.</summary>
    public float size;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "pos:{0},PosX:{1},PosY:{2}", pos, posX, posY);
}
