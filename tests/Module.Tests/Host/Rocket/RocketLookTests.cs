/*
 * Tests the helpers that turn a gift's look into sign text and a square icon. The text and the
 * crop arithmetic are checked as plain functions, without a scene. The icon download is a routine,
 * so those tests run it on a separate runner object and step the host until the head's texture
 * changes or the routine ends.
 */
using Engine;
using Flutter;

namespace Module.Tests.Host.Rocket;

public sealed class RocketLookTests : RocketFixture
{
    /// <summary>
    /// Line breaks go between the letters and not after the last, so three letters give five
    /// characters. A null sign reads as an empty one.
    /// </summary>
    [Theory]
    [InlineData("ABC", true, "A\nB\nC")]
    [InlineData("ABC", false, "ABC")]
    [InlineData("", true, "")]
    [InlineData(null, true, "")]
    public void The_sign_puts_one_text_unit_per_line_when_vertical(string? sign, bool vertical, string expected) =>
        Assert.Equal(expected, RocketLook.SignText(new FlutterRocketInfo { sign = sign, verticalText = vertical }));

    /// <summary>
    /// The offset is half of the surplus on the longer side: 300 - 200 leaves 100, so y is 50. An
    /// odd surplus is rounded down, as 5 - 2 = 3 gives x = 1.
    /// </summary>
    [Theory]
    [InlineData(200, 300, 0, 50, 200)]
    [InlineData(900, 300, 300, 0, 300)]
    [InlineData(64, 64, 0, 0, 64)]
    [InlineData(5, 2, 1, 0, 2)]
    public void The_icon_square_is_centred_on_the_shorter_side(int w, int h, int x, int y, int side) =>
        Assert.Equal((x, y, side), RocketLook.CenterSquare(w, h));

    [Fact]
    public void Cropping_counts_rows_from_the_bottom_of_the_picture()
    {
        // 2 × 4: each row coloured by its index from the top; the square is rows 1 and 2.
        var picture = new Texture(2, 4);
        for (int row = 0; row < 4; row++)
            for (int x = 0; x < 2; x++) picture.SetPixel(x, row, new Color32((byte)(row * 60), (byte)x, 0, 255));
        var square = RocketLook.CropSquare(picture);
        // Each row's red value is 60 times its index, so 60 and 120 identify rows 1 and 2. Green
        // holds the column, which shows that the crop does not mirror the picture.
        Assert.Equal((2, 2), (square.Width, square.Height));
        Assert.Equal(60, square.GetPixel(0, 0).R);
        Assert.Equal(120, square.GetPixel(1, 1).R);
        Assert.Equal(1, square.GetPixel(1, 0).G);
    }

    /// <summary>
    /// The head starts with a texture of its own, handed back so that a test can tell by identity
    /// whether it was replaced.
    /// </summary>
    private MeshRenderer Head(out Texture before)
    {
        var head = new SceneObject("head").Add<MeshRenderer>();
        before = new Texture(1, 1, name: "porthole");
        head.Material.MainTexture = before;
        return head;
    }

    [Fact]
    public void A_picture_becomes_its_centred_square_on_the_head_and_a_gif_gives_its_first_frame()
    {
        var gif = Convert.FromBase64String("R0lGODlhAgADAIAAAP8AAAAAACwAAAAAAgADAAACAoRfADs=");
        Pictures.Answer("/icon.gif", gif, contentType: "image/gif");
        var head = Head(out _);
        var runner = new SceneObject("runner").Add<MeshRenderer>();

        runner.StartRoutine(RocketLook.SetNetworkIcon(Icon, () => head));
        Host.StepUntil(() => head.Material.MainTexture is { Width: 200 }, "the png icon");
        Assert.Equal(200, head.Material.MainTexture!.Height);

        // The head still shows the 200-pixel icon here, so a width of 2 can only come from the
        // gif.
        runner.StartRoutine(RocketLook.SetNetworkIcon(Pictures.Url("/icon.gif"), () => head));
        Host.StepUntil(() => head.Material.MainTexture is { Width: 2 }, "the gif icon");
        Assert.Equal(2, head.Material.MainTexture!.Height);
        Assert.Equal(255, head.Material.MainTexture.GetPixel(0, 0).R);
    }

    [Theory]
    [InlineData("/missing.png")]
    [InlineData("/broken.gif")]
    public void A_failed_icon_is_logged_and_the_head_keeps_its_picture(string path)
    {
        // The two paths fail at different points: /missing.png has no answer set up and gives a
        // 404, while /broken.gif downloads well but cannot be decoded.
        Pictures.Answer("/broken.gif", "not a picture"u8.ToArray());
        var head = Head(out var before);
        var runner = new SceneObject("runner").Add<MeshRenderer>();
        var routine = runner.StartRoutine(RocketLook.SetNetworkIcon(Pictures.Url(path), () => head));
        // The texture must not change, so there is nothing to see on the head; the wait is for the
        // routine itself to end.
        Host.StepUntil(() => !routine.IsRunning, "the icon routine to end");
        Assert.Same(before, head.Material.MainTexture);
        // A failed icon is logged as information and not as an error.
        Assert.Contains(Logs.TextsOf(LogType.Info), t => t.Contains("404") || t.Contains("no picture"));
    }
}
