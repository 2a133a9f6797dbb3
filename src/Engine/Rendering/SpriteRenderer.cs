using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite at its object's transform: sprite size in world units, around the sprite's pivot, tinted.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    protected internal override void Emit(DrawList list, Camera camera)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A <= 0) return;
        var (uvMin, uvMax) = sprite.Uv;
        if (FlipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (FlipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        var pivot = new Vector2(FlipX ? 1 - sprite.Pivot.X : sprite.Pivot.X, FlipY ? 1 - sprite.Pivot.Y : sprite.Pivot.Y);
        list.AddRect(sprite.Texture, sprite.WorldSize, pivot, Transform.WorldMatrix, uvMin, uvMax, Color);
    }
}
