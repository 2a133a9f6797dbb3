/*
 * Tests number labels through the mesh they build: a label is made under the root canvas, a frame
 * generates its quads, and the tests read the quad count, the bounds of the vertices or the shared
 * texture. Bounds supplies the measured rectangle for the spacing and alignment tests. Meshes are
 * read after Frame has run.
 */
using System.Numerics;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Number labels: what they show, where it sits, and the strips they share.</summary>
public sealed class NumberLabelTests : UIFixture
{
    /// <summary>
    /// The smallest long has 19 digits and a sign, hence 20 quads. It is the edge case because its
    /// positive counterpart does not fit in a long.
    /// </summary>
    [Theory]
    [InlineData(-1234L, "-1234", 5)]
    [InlineData(0L, "0", 1)]
    [InlineData(long.MinValue, "-9223372036854775808", 20)]
    public void A_value_shows_in_invariant_digits_one_quad_each(long value, string text, int quads)
    {
        var label = UIFactory.NumberLabel("n", Root, value, 30, Color.White);
        Frame();
        Assert.Equal(text, label.Text);
        Assert.Equal(quads, label.Mesh.QuadCount);
    }

    [Fact]
    public void Characters_the_strip_lacks_are_left_out_and_spaces_only_advance()
    {
        var label = UIFactory.NumberLabel("n", Root, 0, 30, Color.White);
        // The letter and the line break are dropped and the space draws no quad, which leaves
        // three.
        label.SetText("1a2 3\n");
        Frame();
        Assert.Equal(3, label.Mesh.QuadCount);
        var digits = UIFactory.NumberLabel("d", Root, 0, 30, Color.White);
        digits.SetText("123");
        Frame();
        // The space between 2 and 3 pushes the 3 along by its advance.
        Assert.True(Bounds(label).Width > Bounds(digits).Width + 3);
    }

    [Theory]
    [InlineData(TextAnchor.MiddleLeft, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f)]
    public void The_line_is_aligned_in_the_rectangle(TextAnchor alignment, float across)
    {
        var label = UIFactory.NumberLabel("n", Root, 42, 40, Color.White, alignment, new Vector2(400, 200));
        Frame();
        var rect = label.RectTransform.Rect;
        var ink = Bounds(label);
        float centre = ink.X + ink.Width / 2;
        // The spare width is shared out by the across factor: ink 40 wide in a width of 400, at
        // factor 1, has its centre at 20 + 360 = 380 from the left edge.
        float expected = rect.X + ink.Width / 2 + (rect.Width - ink.Width) * across;
        Assert.InRange(centre, expected - 6, expected + 6);
        // LowerRight is the one case at the bottom edge; the other two are centred vertically.
        if (alignment == TextAnchor.LowerRight) Assert.InRange(ink.Y, rect.Y - 15, rect.Y + 5);
        else Assert.InRange(ink.Y + ink.Height / 2, rect.Y + rect.Height / 2 - 10, rect.Y + rect.Height / 2 + 10);
    }

    [Fact]
    public void Labels_of_one_font_and_size_share_one_strip_and_a_reset_frees_it()
    {
        var a = UIFactory.NumberLabel("a", Root, 1, 30, Color.White);
        // A different colour must still share the strip, while size 31 below must not.
        var b = UIFactory.NumberLabel("b", Root, 2, 30, Color.Red);
        var c = UIFactory.NumberLabel("c", Root, 3, 31, Color.White);
        Frame();
        Assert.Same(a.MainTexture, b.MainTexture);
        Assert.NotSame(a.MainTexture, c.MainTexture);
        var strip = a.MainTexture!;
        // Every fourth byte is a pixel's alpha, so this shows that glyphs were really drawn into
        // the strip.
        Assert.Contains(strip.Pixels.Where((_, i) => i % 4 == 3), alpha => alpha > 200);
        ProcessState.ResetAll();
        Assert.True(strip.IsDisposed);
        // A lookup after the reset has to build a new strip instead of returning the disposed one.
        Assert.NotSame(strip, NumberGlyphs.For(null, 30, false, 1).Texture);
    }

    /// <summary>
    /// Starting from the opposite extremes lets the first vertex set all four edges. The mesh must
    /// have at least one vertex for the result to mean anything.
    /// </summary>
    private static RectF Bounds(Graphic g)
    {
        var v = g.Mesh.Vertices;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in v)
        {
            x0 = MathF.Min(x0, p.Position.X); x1 = MathF.Max(x1, p.Position.X);
            y0 = MathF.Min(y0, p.Position.Y); y1 = MathF.Max(y1, p.Position.Y);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
