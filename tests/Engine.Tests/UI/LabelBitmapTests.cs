using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A label paints into one bitmap it keeps, and its texture holds straight alpha.</summary>
public sealed class LabelBitmapTests : UIFixture
{
    public static TheoryData<byte[], byte[]> Pixels => new()
    {
        { new byte[] { 10, 20, 30, 255 }, new byte[] { 10, 20, 30, 255 } },
        { new byte[] { 9, 9, 9, 0 }, new byte[] { 0, 0, 0, 0 } },
        { new byte[] { 64, 32, 0, 128 }, new byte[] { 127, 63, 0, 128 } },
        // Damaged input with colour above its alpha stays a colour, not an overflow.
        { new byte[] { 200, 1, 0, 100 }, new byte[] { 255, 2, 0, 100 } },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void PremultipliedPixelsAreStoredWithStraightAlpha(byte[] premultiplied, byte[] straight)
    {
        var texture = new Texture(1, 1);
        int version = texture.Version;
        texture.SetPremultipliedPixels(premultiplied);
        Assert.Equal(straight, texture.Pixels);
        Assert.NotEqual(version, texture.Version);
    }

    [Fact]
    public void PremultipliedPixelsOfAnotherSizeAreRefused()
    {
        var texture = new Texture(2, 2);
        Assert.Throws<ArgumentException>(() => texture.SetPremultipliedPixels(new byte[12]));
    }

    [Fact]
    public void ARepaintInANewHueLeavesNothingOfTheOldOne()
    {
        var label = UIFactory.Label("label", Root, "Hello", 30, new Color(1, 0, 0, 1), TextAnchor.UpperLeft, new Vector2(300, 100));
        Frame();
        var texture = label.MainTexture!;
        Assert.Contains(Painted(texture), p => p.R > 200);

        label.Color = new Color(0, 0, 1, 1);
        Frame();

        Assert.Same(texture, label.MainTexture);
        var painted = Painted(texture);
        Assert.NotEmpty(painted);
        Assert.All(painted, p => Assert.True(p.R == 0 && p.B > 0, $"pixel {p}"));
    }

    private static List<Color32> Painted(Texture t)
    {
        var list = new List<Color32>();
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.GetPixel(x, y).A > 0) list.Add(t.GetPixel(x, y));
        return list;
    }
}
