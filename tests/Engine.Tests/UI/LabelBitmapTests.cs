/*
 * Checks how label text turns into texture pixels and when textures are reused, shared or freed.
 * The first tests drive a texture directly: premultiplied input, its size check and the region
 * marked as changed. The others create labels and call Frame() after a change, because the painted
 * bitmap is only compared once a frame has run. They then compare texture identity, the painted
 * bytes and the character cells. PaintedBytes reads only the part in use, while Painted scans the
 * whole bitmap and so also finds leftovers outside it.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A label paints into one bitmap it keeps, and its texture holds straight alpha.</summary>
public sealed class LabelBitmapTests : UIFixture
{
    /// <summary>
    /// Pairs of premultiplied input and expected straight output. Colour is divided by alpha and
    /// rounded down: 64 * 255 / 128 = 127.5 becomes 127. With alpha 0 there is no colour to
    /// recover, so all four bytes become 0. In the damaged case 200 * 255 / 100 = 510 is capped at
    /// 255.
    /// </summary>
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
        // The version must move with the pixels, as it is how a change to the same texture object
        // is noticed.
        int version = texture.Version;
        texture.SetPremultipliedPixels(premultiplied);
        Assert.Equal(straight, texture.Pixels);
        Assert.NotEqual(version, texture.Version);
    }

    [Fact]
    public void PremultipliedPixelsOfAnotherSizeAreRefused()
    {
        // A 2 x 2 texture needs 2 * 2 * 4 = 16 bytes, so 12 must be refused.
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

        // The same texture must be reused, otherwise a fresh bitmap would pass the colour check
        // without proving that the old red was cleared.
        Assert.Same(texture, label.MainTexture);
        var painted = Painted(texture);
        // Assert.All passes on an empty list, so this makes sure something was painted. Red must
        // be exactly 0 even on the soft edges, since straight alpha keeps the full hue there.
        Assert.NotEmpty(painted);
        Assert.All(painted, p => Assert.True(p.R == 0 && p.B > 0, $"pixel {p}"));
    }

    [Fact]
    public void OnlyTheRegionIsConvertedAndMarkedChanged()
    {
        var texture = new Texture(4, 2);
        // The source is opaque everywhere, so a pixel converted outside the region would show up
        // with alpha 255.
        var premultiplied = Enumerable.Repeat((byte)255, 4 * 2 * 4).ToArray();
        // The region asks for 5 rows from row 1 of a texture 2 rows high, so it is clipped to a
        // single row.
        texture.SetPremultipliedPixels(premultiplied, new RectI(1, 1, 2, 5));
        Assert.Equal(new RectI(1, 1, 2, 1), texture.ChangedRegion);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                Assert.Equal(y == 1 && x is 1 or 2 ? (byte)255 : (byte)0, texture.GetPixel(x, y).A);
        // Marking the texture without a region drops the partial one, leaving null.
        texture.MarkChanged();
        Assert.Null(texture.ChangedRegion);
    }

    [Fact]
    public void ANewTextThatFitsKeepsTheTextureAndLeavesNothingOfTheLongerOne()
    {
        var label = UIFactory.Label("label", Root, "Hello there", 30, Color.White, TextAnchor.UpperLeft, new Vector2(600, 100));
        Frame();
        var texture = label.MainTexture!;
        var (longW, longH) = label.PaintedSize;

        label.Text = "Hello";
        Frame();
        Assert.Same(texture, label.MainTexture);
        var (w, h) = label.PaintedSize;
        // The shorter text must still use at least a quarter of the bitmap's pixels while it keeps
        // the texture.
        Assert.True(w < longW && w * h * 4 >= texture.Width * texture.Height, $"{w} x {h} in {texture.Width} x {texture.Height}");
        // The upload covers the longer text's part too, now cleared; the quad shows the shorter part.
        Assert.Equal(new RectI(0, 0, longW, longH), texture.ChangedRegion);
        for (int y = 0; y < texture.Height; y++)
            for (int x = w; x < texture.Width; x++)
                Assert.Equal(0, texture.GetPixel(x, y).A);
        // The quad stops at the painted width, so its right texture coordinate is that width over
        // the texture's, not 1.
        var quad = Backend.Quads.Single(q => q.Texture == texture);
        Assert.Equal(w / (float)texture.Width, quad.TopRight.Uv.X, 4);

        // A text too large for the bitmap gets a new texture, and the label must dispose the one
        // it replaces.
        label.Text = "Hello there, and a good deal more text than fits";
        Frame();
        Assert.NotSame(texture, label.MainTexture);
        Assert.True(texture.IsDisposed);
    }

    /// <summary>
    /// Each name needs a case in the switch of the test below. A name without one would leave the
    /// second label unchanged, and the test would fail.
    /// </summary>
    public static TheoryData<string> Settings => new() { "colour", "size", "style", "alignment", "width" };

    /// <summary>Kept layouts and pixels are found by everything that shapes or paints a text: a label differing in one of them paints its own.</summary>
    [Theory]
    [MemberData(nameof(Settings))]
    public void ALabelLikeAnotherButForOneSettingPaintsItsOwnPixels(string setting)
    {
        var first = UIFactory.Label("first", Root, "Hello 42", 30, new Color(1, 0, 0, 1), TextAnchor.UpperLeft, new Vector2(300, 100));
        Frame();
        var second = UIFactory.Label("second", Root, "Hello 42", 30, new Color(1, 0, 0, 1), TextAnchor.UpperLeft, new Vector2(300, 100));
        Frame();
        // Both labels start out alike, so a later difference can only come from the one setting
        // changed. The first is painted before the second exists, which gives the second a kept
        // result to find.
        Assert.Equal(PaintedBytes(first), PaintedBytes(second));

        switch (setting)
        {
            case "colour": second.Color = new Color(0, 0, 1, 1); break;
            case "size": second.FontSize = 40; break;
            case "style": second.FontStyle = Engine.Text.FontStyle.Bold; break;
            case "alignment": second.Alignment = TextAnchor.UpperRight; break;
            case "width": second.RectTransform.SizeDelta = new Vector2(200, 100); break;
        }
        Frame();
        // A stale entry would give both the first label's pixels and its cells.
        bool samePixels = PaintedBytes(first).AsSpan().SequenceEqual(PaintedBytes(second));
        // A new width or alignment may move only the cells and leave the pixels alike, so one
        // difference is enough for those. Colour and style must change the pixels themselves.
        bool sameCells = first.CharacterQuads.SequenceEqual(second.CharacterQuads);
        Assert.False(samePixels && sameCells, $"a label with another {setting} showed the first label's text");
        if (setting is "colour" or "style") Assert.False(samePixels, $"a label with another {setting} showed the first label's pixels");
    }

    /// <summary>
    /// The longer text in between overwrites the label's content, so going back must restore both
    /// pixels and cells and leave nothing to the right of the shorter text.
    /// </summary>
    [Fact]
    public void ATextShownAgainShowsWhatItsFirstPaintShowed()
    {
        var label = UIFactory.Label("label", Root, "Hello", 30, Color.White, TextAnchor.MiddleCenter, new Vector2(300, 100));
        Frame();
        var hello = PaintedBytes(label);
        var cells = label.CharacterQuads.ToArray();
        label.Text = "Hello there";
        Frame();
        label.Text = "Hello";
        Frame();
        Assert.Equal(hello, PaintedBytes(label));
        Assert.Equal(cells, label.CharacterQuads);
        for (int y = 0; y < label.MainTexture!.Height; y++)
            for (int x = label.PaintedSize.Width; x < label.MainTexture.Width; x++)
                Assert.Equal(0, label.MainTexture.GetPixel(x, y).A);
    }

    /// <summary>
    /// Labels one to three ask for the same text and look in turn. The third gets a picture that
    /// neither earlier label's texture is, and the second joins it once it shows the text anew. The
    /// steps build on each other: by the end no label shows the picture, yet the cache must still
    /// hold it for the helper called last.
    /// </summary>
    [Fact]
    public void ATextPaintedTwiceIsDrawnFromOnePictureWhileItsLayoutAndLookStayTheSame()
    {
        Label Make(string name) => UIFactory.Label(name, Root, "Hello", 30, new Color(1, 0, 0, 1), TextAnchor.UpperLeft, new Vector2(300, 100));
        var first = Make("first");
        Frame();
        var second = Make("second");
        Frame();
        var third = Make("third");
        Frame();
        var picture = third.MainTexture!;
        Assert.NotSame(first.MainTexture, picture);
        Assert.NotSame(second.MainTexture, picture);
        Assert.Equal(PaintedBytes(first), PaintedBytes(third));

        second.Text = "World";
        Frame();
        second.Text = "Hello";
        Frame();
        Assert.Same(picture, second.MainTexture);

        // A label showing a shared picture must move to another texture when its colour changes,
        // as painting into the shared one would recolour the other label.
        second.Color = new Color(0, 0, 1, 1);
        Frame();
        Assert.NotSame(picture, second.MainTexture);
        Assert.All(Painted(second.MainTexture!), p => Assert.True(p.R == 0 && p.B > 0, $"pixel {p}"));

        third.SceneObject.Destroy();
        Frame();
        EmptyingTheCacheKeepsShownPictures(picture);
    }

    /// <summary>Emptying the cache frees no picture a label still shows; the picture goes when its last label lets go.</summary>
    private void EmptyingTheCacheKeepsShownPictures(Texture picture)
    {
        // Getting the very same picture back shows that it outlived its last label in the cache.
        // After the clear only this label holds it, so changing the text must dispose it.
        var label = UIFactory.Label("shows", Root, "Hello", 30, new Color(1, 0, 0, 1), TextAnchor.UpperLeft, new Vector2(300, 100));
        Frame();
        Assert.Same(picture, label.MainTexture);
        Engine.Text.TextCache.Clear();
        Assert.False(picture.IsDisposed);
        label.Text = "Bye";
        Frame();
        Assert.True(picture.IsDisposed);
    }

    private static byte[] PaintedBytes(Label label)
    {
        var (w, h) = label.PaintedSize;
        var t = label.MainTexture!;
        var bytes = new byte[w * h * 4];
        // Rows are copied one by one because the texture may be wider than the painted part: a
        // source row is t.Width * 4 bytes long, a packed one w * 4. Two labels can thus be
        // compared even if their textures differ in size.
        for (int y = 0; y < h; y++) t.Pixels.AsSpan(y * t.Width * 4, w * 4).CopyTo(bytes.AsSpan(y * w * 4));
        return bytes;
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
