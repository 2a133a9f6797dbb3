using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A skeleton in the world: draws its slots' sprites at its object's transform, slot positions in pixels
/// divided by the data's pixels per unit, sorted as one renderer. Its <see cref="State"/> plays the
/// animations; it moves on with the scaled frame time in the per-frame callbacks.
/// </summary>
public sealed class Skeleton : Renderer
{
    public SkeletonState State { get; } = new();

    /// <summary>Shortcut for <see cref="SkeletonState.Data"/>; setting it re-initialises.</summary>
    public SkeletonData? Data
    {
        get => State.Data;
        set => State.Data = value;
    }

    /// <summary>Tints every slot (alpha fades the whole skeleton).</summary>
    public Color Color { get; set; } = Color.White;

    protected internal override void OnUpdate() => State.Update(Time.DeltaTime);

    protected internal override void Emit(DrawList list, Camera camera)
    {
        var data = State.Data;
        if (data == null || Color.A <= 0) return;
        var world = Transform.WorldMatrix;
        float ppu = data.PixelsPerUnit;
        for (int i = 0; i < data.Slots.Count; i++)
        {
            var pose = State.PoseOf(i);
            var sprite = State.SpriteOf(pose);
            var color = pose.Color * Color;
            if (sprite == null || color.A <= 0) continue;
            var local = Matrix4x4.CreateScale(pose.Scale.X, pose.Scale.Y, 1)
                * Matrix4x4.CreateRotationZ(pose.Rotation * (MathF.PI / 180f))
                * Matrix4x4.CreateTranslation(pose.Position.X / ppu, pose.Position.Y / ppu, 0);
            var (uvMin, uvMax) = sprite.Uv;
            list.AddRect(sprite.Texture, sprite.WorldSize, sprite.Pivot, local * world, uvMin, uvMax, color);
        }
    }
}
