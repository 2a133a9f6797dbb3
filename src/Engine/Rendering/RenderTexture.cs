namespace Engine;

/// <summary>
/// A picture that a camera draws into (<see cref="Camera.TargetTexture"/>) and that materials and quads
/// show through <see cref="Texture"/>. The backend makes the GPU target when first used and frees it on dispose.
/// </summary>
public sealed class RenderTexture : IDisposable
{
    public RenderTexture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height}");
        Width = width;
        Height = height;
        Name = name;
        Texture = new Texture(this);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Stands for the drawn picture wherever a texture is taken; it holds no pixels in memory.</summary>
    public Texture Texture { get; }
    public bool IsDisposed => Texture.IsDisposed;

    public void Dispose() => Texture.Dispose();

    public override string ToString() => $"{Name} {Width}x{Height}";
}
