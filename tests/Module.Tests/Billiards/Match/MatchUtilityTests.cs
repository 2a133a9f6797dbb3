/*
 * Pins down the match's stateless helpers (ball groups, text and money formatting, angle and time
 * conversions) and the sizes the camera takes for a given screen. The helper tests are plain calls
 * with expected results. The camera test needs an engine host and changes the device's screen
 * size, which is shared, so it puts the old size back afterwards.
 */
using System.Numerics;
using Billiards;
using Engine;

namespace Module.Tests.Billiards.Match;

/// <summary>The match's small functions and the camera fits.</summary>
public sealed class MatchUtilityTests : ModuleState
{
    [Theory]
    [InlineData(0, EnumBallType.White)]
    [InlineData(7, EnumBallType.Solid)]
    [InlineData(8, EnumBallType.Black)]
    [InlineData(9, EnumBallType.Stripe)]
    [InlineData(15, EnumBallType.Stripe)]
    [InlineData(16, EnumBallType.White)]
    [InlineData(-1, EnumBallType.White)]
    public void Ball_numbers_map_to_their_groups(int n, EnumBallType type) => Assert.Equal(type, BallUtility.BallNumToBallType(n));

    /// <summary>
    /// A letter counts 1; 台 and, as the sixth row shows, the question mark count 2. Characters are
    /// kept while the width before them is below 12, and dots follow when the whole text is wider
    /// than 12. So "abcdefghijk台" (11 + 2 = 13) keeps its last character and still gets the dots.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmn", "abcdefghijkl...")]
    [InlineData("abcdefghijkl", "abcdefghijkl")]
    [InlineData("abcdefghijk台", "abcdefghijk台...")]
    [InlineData("台球台球台球", "台球台球台球")]
    [InlineData("台球台球台球台", "台球台球台球...")]
    [InlineData("ab?defghijklm", "ab?defghijk...")]
    [InlineData("ab😀defghijklm", "ab😀defghi...")] // a surrogate pair counts as two wide characters
    [InlineData("abcdefghijk😀z", "abcdefghijk😀...")] // a cut never splits a pair
    public void LimitForce_cuts_at_a_display_width_of_12(string text, string expected) =>
        Assert.Equal(expected, StringUtility.LimitForce(text, 12));

    [Theory]
    [InlineData(12, "12")]
    [InlineData(12.5, "12.50")]
    [InlineData(3.14159, "3.14")]
    public void Money_gets_two_decimals_only_when_it_has_any(double amount, string text) => Assert.Equal(text, StringUtility.MoneyConvert(amount));

    [Fact]
    public void Angles_and_vectors_convert_with_the_table_conventions()
    {
        // The two conversions are not inverses. The vector (0, 1) gives 90, counted from the X
        // axis, but 90 turned back into a vector gives (1, 0).
        Assert.Equal(90, Utility.GetAngleByVector2(new Vector2(0, 1)), 1e-4f);
        Assert.Equal(-90, Utility.GetAngleByVector2(new Vector2(0, -1)), 1e-4f);
        var v = Utility.GetVector2ByAngle(90);
        Assert.Equal(1, v.X, 1e-6f);
        Assert.Equal(0, v.Y, 1e-6f);
        Assert.Equal(180, MathUtility.RadianToAngle(MathF.PI), 1e-4f);
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Assert.InRange(TimeUtility.GetCurrentTimeMillisecond(), now - 1000, now + 1000);
        Assert.InRange(TimeUtility.GetCurrentTimeSecond(), now / 1000 - 1, now / 1000 + 1);
    }

    [Theory]
    [InlineData(750, 1334, 5f, 5.75f, 0.5f, 6.5f)]
    [InlineData(1080, 2400, 6.25f, 6.0f, 0f, 6.0f)]
    [InlineData(1334, 750, 5f, 5.75f, 0.5f, 6.5f)] // landscape: the first fit takes short over long, the match fit clamps
    public void The_camera_fits_the_screen_first_for_the_match_and_for_the_tutorial(int w, int h, float first, float match, float cameraY, float guide)
    {
        using var host = new EngineHost();
        var (oldW, oldH) = (Device.ScreenWidth, Device.ScreenHeight);
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        try
        {
            // The screen size must be set before this call, since the component's first fit takes
            // no size from the test. The finally block restores it even when an assertion fails,
            // so later tests don't inherit it.
            Fit(host, w, h, first, match, cameraY, guide);
        }
        finally
        {
            (Device.ScreenWidth, Device.ScreenHeight) = (oldW, oldH);
        }
    }

    private static void Fit(EngineHost host, int w, int h, float first, float match, float cameraY, float guide)
    {
        var o = new SceneObject("GameCamera");
        var camera = o.Add<Camera>();
        var fit = o.Add<GameCameraAdaption>();
        // The first size is read after one frame and before SetRatio replaces it. It follows the
        // long side over the short: 5 × (2400 / 1080) / (1334 / 750) is about 6.247, within the
        // 0.01 allowed around 6.25.
        host.Step(0.016f);
        Assert.Equal(first, camera.OrthographicSize, 0.01f);

        var (ratio, position) = GameCameraAdaption.MatchFit(w, h);
        fit.SetRatio(ratio);
        Assert.Equal(match, camera.OrthographicSize, 0.001f);
        Assert.Equal(new Vector3(0, cameraY, -10), position);
        fit.SetRatio(GameCameraAdaption.GuideFit(w, h).Ratio);
        Assert.Equal(guide, camera.OrthographicSize, 0.001f);
    }
}
