/*
 * Checks the quads an image builds for its filled, sliced, aspect-keeping and atlas-based forms.
 * Most tests make an image centred on the origin, set its properties and read its mesh directly,
 * so the mesh must follow a property change without a frame in between. Filled shapes are judged
 * by total area together with a probe point, since area alone cannot tell which side was filled.
 * Only the atlas test runs a frame, because it looks at the quads that reached the backend.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ImageGeometryTests : UIFixture
{
    /// <summary>
    /// The zero anchored position centres the rectangle on the origin, so a 100 x 100 image spans
    /// -50 to 50 on both axes, and the probe points and expected edges rely on that.
    /// </summary>
    private Image Make(Vector2 size, Sprite? sprite = null)
    {
        var image = UIFactory.Image("img", Root, sprite, size: size);
        image.RectTransform.AnchoredPosition = Vector2.Zero;
        return image;
    }

    /// <summary>Area covered by the mesh's quads (each split into the triangles 0-1-2 and 0-2-3).</summary>
    private static float Area(UIMesh mesh)
    {
        // Four vertices in a row form one quad. Overlapping quads are counted twice, so an exact
        // area also shows that the pieces of a fill do not overlap.
        var v = mesh.Vertices;
        float area = 0;
        for (int i = 0; i + 3 < v.Length; i += 4)
            area += Tri(v[i].Position, v[i + 1].Position, v[i + 2].Position) + Tri(v[i].Position, v[i + 2].Position, v[i + 3].Position);
        return area;
    }

    /// <summary>
    /// Half the absolute cross product of two edges: the winding does not matter, and a collapsed
    /// triangle adds nothing.
    /// </summary>
    private static float Tri(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;

    private static bool Covers(UIMesh mesh, Vector2 p)
    {
        var v = mesh.Vertices;
        for (int i = 0; i + 3 < v.Length; i += 4)
            if (InTri(p, v[i].Position, v[i + 1].Position, v[i + 2].Position) || InTri(p, v[i].Position, v[i + 2].Position, v[i + 3].Position)) return true;
        return false;
    }

    /// <summary>
    /// The point is inside unless it lies left of one edge and right of another. A zero counts for
    /// neither side, so points on an edge are covered and both windings work.
    /// </summary>
    private static bool InTri(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>
    /// Twice the signed area of the triangle p-a-b; the sign tells on which side of the line from a
    /// to b the point lies.
    /// </summary>
    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (a.X - p.X) * (b.Y - p.Y) - (b.X - p.X) * (a.Y - p.Y);

    /// <summary>
    /// With a quarter filled from origin 0, the horizontal strip runs from x = -50 to -25, so -40
    /// is covered and 40 is not. Origin 1 starts at the opposite edge.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -40f, 0f, true)]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 40f, 0f, false)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 40f, 0f, true)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, -20f, true)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, -20f, false)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 20f, true)]
    public void Linear_fills_cover_the_share_from_their_origin(FillMethod method, int origin, float amount, float x, float y, bool covered)
    {
        var image = Make(new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        Assert.Equal(100 * 100 * amount, Area(image.Mesh), 2);
        Assert.Equal(covered, Covers(image.Mesh, new Vector2(x, y)));
    }

    /// <summary>
    /// The amounts are multiples of an eighth of a turn, where a square's swept area equals the
    /// share exactly: 0.125 from the top ends at the corner, a triangle of 50 * 50 / 2 = 1250.
    /// There (20, 40) lies about 27 degrees from the top and is inside, while (40, 20) at about 63
    /// degrees is not. The last two cases show that origin 1 is the right side and origin 3 the
    /// left.
    /// </summary>
    [Theory]
    // From the bottom clockwise: a quarter covers the lower-left quadrant (bottom, then towards the left).
    [InlineData(0, true, 0.25f, -20f, -20f, true)]
    [InlineData(0, true, 0.25f, 20f, -20f, false)]
    [InlineData(0, false, 0.25f, 20f, -20f, true)]
    [InlineData(0, true, 0.75f, 20f, 20f, true)]
    [InlineData(0, true, 0.75f, 20f, -20f, false)]
    // From the top clockwise: a quarter covers the upper right.
    [InlineData(2, true, 0.25f, 20f, 20f, true)]
    [InlineData(2, true, 0.125f, 20f, 40f, true)]
    [InlineData(2, true, 0.125f, 40f, 20f, false)]
    [InlineData(1, true, 0.5f, 0f, -30f, true)]
    [InlineData(3, false, 0.5f, 0f, -30f, true)]
    public void Radial_fills_sweep_from_their_origin_around_the_centre(int origin, bool clockwise, float amount, float x, float y, bool covered)
    {
        var image = Make(new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        Assert.Equal(100 * 100 * amount, Area(image.Mesh), 1);
        Assert.Equal(covered, Covers(image.Mesh, new Vector2(x, y)));
    }

    /// <summary>
    /// NaN needs its own case because it fails every ordered comparison and can slip through an
    /// ordinary clamp; here it must give an empty fill.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(1f, 10000)]
    [InlineData(float.NaN, 0)]
    public void Fill_amount_is_clamped(float amount, float area)
    {
        var image = Make(new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillAmount = amount;
        Assert.Equal(area, Area(image.Mesh), 1);
    }

    [Fact]
    public void Sliced_images_keep_their_borders_and_shrink_them_when_the_rect_is_too_small()
    {
        // A border of 10 on a 40 pixel texture puts the inner texture coordinates at 10 / 40 =
        // 0.25 and 0.75, while in the rectangle the borders stay 10 wide.
        var sprite = new Sprite(new Texture(40, 40), border: new Vector4(10, 10, 10, 10));
        var image = Make(new Vector2(200, 100), sprite);
        image.Type = ImageType.Sliced;
        var xs = image.Mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -100f, -90f, 90f, 100f }, xs);
        var us = image.Mesh.Vertices.ToArray().Select(v => v.Uv.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, us);

        // Two borders of 10 do not fit into a width of 10, so each shrinks to 5 and the inner
        // edges meet at 0, leaving three distinct positions.
        image.RectTransform.SizeDelta = new Vector2(10, 100);
        xs = image.Mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -5f, 0f, 5f }, xs);

        // Nine cells without the middle one leave eight quads. The width goes back to 200 first so
        // that the middle column has a width again.
        image.FillCenter = false;
        image.RectTransform.SizeDelta = new Vector2(200, 100);
        Assert.Equal(8, image.Mesh.QuadCount);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_and_native_size_takes_its_pixels()
    {
        // A 200 x 100 sprite in a 100 x 100 rectangle is scaled by 0.5 to 100 x 50, hence the
        // edges at -25 and 25.
        var sprite = new Sprite(new Texture(200, 100), pixelsPerUnit: 100);
        var image = Make(new Vector2(100, 100), sprite);
        image.PreserveAspect = true;
        var ys = image.Mesh.Vertices.ToArray().Select(v => v.Position.Y).Distinct().OrderBy(y => y).ToArray();
        Assert.Equal(new[] { -25f, 25f }, ys);

        image.SetNativeSize();
        Assert.Equal(new Vector2(200, 100), image.RectTransform.Size);
        // Doubling the pixels per unit halves the native size: 200 * 100 / 200 = 100 wide and 50
        // high.
        var halfDensity = new Sprite(new Texture(200, 100), pixelsPerUnit: 200);
        image.Sprite = halfDensity;
        image.SetNativeSize();
        Assert.Equal(new Vector2(100, 50), image.RectTransform.Size);
    }

    [Fact]
    public void Sprite_texture_coordinates_put_the_first_row_at_the_top()
    {
        var atlas = new Texture(100, 100);
        var sprite = new Sprite(atlas, rect: new RectI(10, 20, 30, 40));
        var image = Make(new Vector2(30, 40), sprite);
        Frame();
        // The sprite's rows 20 to 60 count from the top of the atlas, so the quad's top edge gets
        // 20 / 100 = 0.2 and its bottom edge 60 / 100 = 0.6. Single also fails if the sprite is
        // drawn as more than one quad.
        var q = Backend.Quads.Single(q => q.Texture == atlas);
        Assert.Equal(new Vector2(0.1f, 0.6f), q.BottomLeft.Uv);
        Assert.Equal(new Vector2(0.4f, 0.2f), q.TopRight.Uv);
    }
}
