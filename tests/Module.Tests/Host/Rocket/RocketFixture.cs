/*
 * Gives the rocket tests their shared ground on top of the host fixture: icons served over
 * loopback, two bundle paths, a look with usable defaults, and helpers for stepping frames and
 * comparing colours. Derived classes build their scene in their own constructor, which runs after
 * this one, so the bundle copy and the icon are ready by then.
 */
using Engine;
using Flutter;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;

namespace Module.Tests.Host.Rocket;

/// <summary>
/// A headless gift scene with a scripted host, the rocket bundle packaged with the program (and a copy
/// under another path, for a second bundle file) and a picture server for the icons.
/// </summary>
public abstract class RocketFixture : HostFixture
{
    protected readonly LoopbackHttpPeer Pictures = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rocket-test-" + Guid.NewGuid().ToString("N"));

    protected RocketFixture()
    {
        Pictures.Picture("/icon.png", 300, 200);
        Directory.CreateDirectory(_folder);
        // The copy has the same content, so a difference in behaviour between the two bundles can
        // come only from the path.
        OtherBundle = Path.Combine(_folder, "60001");
        File.Copy(Bundle, OtherBundle);
    }

    protected static string Bundle => Path.Combine(Device.PackagedDataPath, RocketBundle.SampleFile);
    protected string OtherBundle { get; }
    protected string Icon => Pictures.Url("/icon.png");

    public override void Dispose()
    {
        // The base is disposed before the picture server, so the server outlasts the host whose
        // scene downloads from it. A folder that cannot be deleted does not fail the test.
        base.Dispose();
        Pictures.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A null url or icon picks the packaged bundle or the served icon, while a null type is passed
    /// on as null and so stands for a look without a type.
    /// </summary>
    protected FlutterRocketInfo Look(string? type = null, int hue = 200, string? url = null, string? icon = null, string sign = "ABC", bool vertical = true) => new()
    {
        url = url ?? Bundle,
        sign = sign,
        iconUrl = icon ?? Icon,
        hue = hue,
        verticalText = vertical,
        type = type,
    };

    protected void Frames(int count, float dt = 1f / 60)
    {
        for (int i = 0; i < count; i++) Host.Step(dt);
    }

    /// <summary>
    /// Each channel may differ by less than 0.0001, which absorbs float rounding; alpha is not
    /// compared.
    /// </summary>
    protected static void AssertColour(Color expected, Color actual, string what) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 1e-4f && MathF.Abs(expected.G - actual.G) < 1e-4f && MathF.Abs(expected.B - actual.B) < 1e-4f,
            $"{what} is {actual}, expected {expected}");
}
