/*
 * Builds one scene with a tween, a skeleton, a particle burst and a line, steps the engine by
 * fixed 1/60 s frames to 0.25 s and checks single pixels of the captured picture. Start positions,
 * speeds and durations are chosen so that each expected pixel can be worked out by hand. Changing
 * one of them, or the number of steps, moves the pixels the assertions read.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Desktop;
using Engine.Tweening;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>A tweened sprite, a skeleton, a particle burst and a line, caught mid-flight in the window.</summary>
public sealed class AnimationWindowTests : WindowTest
{
    private static readonly Color Background = new(0.10f, 0.12f, 0.18f);

    /// <summary>
    /// Slots are drawn in the order listed, so the body covers the middle of the blade and the eye
    /// lies on the body.
    /// </summary>
    private const string PropellerJson = """
    {
      "name": "propeller",
      "slots": [
        { "name": "blade", "attachment": "blade" },
        { "name": "body", "attachment": "body" },
        { "name": "eye", "attachment": "eye_green", "position": [30, 20] }
      ],
      "animations": {
        "spin": { "duration": 1, "slots": {
          "blade": { "rotation": [ { "time": 0, "value": 0 }, { "time": 1, "value": 360 } ] },
          "eye":   { "frames": ["eye_green", "eye_yellow"] } } }
      }
    }
    """;

    /// <summary>An anti-aliased disc (or bar) of one colour on transparency.</summary>
    private static Texture Shape(string name, int width, int height, Color color, bool round)
    {
        var t = new Texture(width, height, name: name);
        float rx = width / 2f, ry = height / 2f;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Measured from the pixel's centre and scaled so that the shape spans -1 to 1 on
                // both axes.
                float dx = (x + 0.5f - rx) / rx, dy = (y + 0.5f - ry) / ry;
                // Distance to the nearest edge in pixels, positive inside. It is exact for a
                // circle; along the longer side of a bar it is scaled down, which softens the
                // ends.
                float edge = round ? (1 - MathF.Sqrt(dx * dx + dy * dy)) * MathF.Min(rx, ry) : MathF.Min(1 - MathF.Abs(dx), 1 - MathF.Abs(dy)) * MathF.Min(rx, ry);
                // Alpha ramps over one pixel around the edge: on the rim of the 80-pixel ball the
                // distance is 0 and alpha 0.5, half a pixel further in it is 1.
                float a = Math.Clamp(edge + 0.5f, 0, 1);
                // Discs darken from 1 to 0.65 as x and y grow. The centre gets 0.825, which is why
                // the colour checks on discs need a wide tolerance.
                float shade = round ? 1 - 0.35f * (dx + dy + 2) / 4 : 1;
                t.SetPixel(x, y, new Color(color.R * shade, color.G * shade, color.B * shade, a).ToColor32());
            }
        return t;
    }

    [Fact]
    public void Tween_skeleton_particles_and_line_draw_mid_flight() => OnWindow(() =>
    {
        var camera = new SceneObject("cam").Add<Camera>();
        camera.Orthographic = true;
        // Half the visible height: 9.6 units over 960 pixels make 100 pixels a unit.
        camera.OrthographicSize = 4.8f;
        camera.BackgroundColor = Background;
        camera.Transform.Position = new Vector3(0, 0, -10);

        // A red ball tweened from x -2 to 0 in 0.5 s: halfway after 0.25 s.
        var ball = new SceneObject("ball").Add<SpriteRenderer>();
        ball.Sprite = new Sprite(Shape("ball", 80, 80, Color.Red, round: true));
        ball.Transform.Position = new Vector3(-2, 3, 0);
        // Only a linear ease puts the ball at x = -1, pixel 170, after half of the time.
        ball.Transform.TweenMoveX(0, 0.5f).SetEase(Ease.Linear);

        // A propeller whose blade turns once a second: upright after 0.25 s.
        var sprites = new Dictionary<string, Sprite>
        {
            ["blade"] = new(Shape("blade", 220, 24, Color.White, round: false)),
            ["body"] = new(Shape("body", 120, 120, new Color(0.2f, 0.45f, 1f), round: true)),
            ["eye_green"] = new(Shape("eye_green", 30, 30, Color.Green, round: true)),
            ["eye_yellow"] = new(Shape("eye_yellow", 30, 30, Color.Yellow, round: true)),
        };
        var skeleton = new SceneObject("propeller").Add<Skeleton>();
        skeleton.Transform.Position = new Vector3(0, 0.5f, 0);
        skeleton.Data = SkeletonData.Parse(PropellerJson, n => sprites.GetValueOrDefault(n));
        skeleton.State.SetAnimation("spin", loop: true);

        // A burst of sparks flying out all round from (0, -2.5).
        var sparks = new SceneObject("sparks").Add<ParticleEmitter>();
        sparks.Transform.Position = new Vector3(0, -2.5f, 0);
        // With no steady rate and no looping, the 80 sparks of the burst all have the same age and
        // form a ring. Their lifetime of 1.2 s is far longer than the test runs.
        sparks.Rate = 0;
        sparks.Looping = false;
        sparks.Bursts.Add(new ParticleBurst(0, 80));
        sparks.Spread = 360;
        sparks.MinSpeed = 3;
        sparks.MaxSpeed = 4;
        sparks.Gravity = 2;
        sparks.MinLifetime = sparks.MaxLifetime = 1.2f;
        sparks.MinSize = 0.1f;
        sparks.MaxSize = 0.16f;
        sparks.EndSizeFactor = 0.3f;
        sparks.StartColor = new Color(1, 0.95f, 0.4f);
        sparks.EndColor = new Color(1, 0.3f, 0.1f, 0);
        sparks.Sprite = new Sprite(Shape("spark", 16, 16, Color.White, round: true));
        sparks.Play();

        var line = new SceneObject("line").Add<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-2.4f, -1, 0), new Vector3(-1, -0.4f, 0), new Vector3(0.6f, -1.2f, 0), new Vector3(2.4f, -0.6f, 0) });
        line.SetWidth(0.1f);
        line.StartColor = new Color(0, 1, 1);
        line.EndColor = new Color(1, 0, 1);

        var engine = Desktop.Engine;
        // Fourteen steps here and the captured one below make 15/60 = 0.25 s. The capture flag
        // must be set before the step whose picture is wanted.
        for (int i = 0; i < 14; i++) engine.Step(1f / 60);
        Desktop.CaptureNextFrame = true;
        engine.Step(1f / 60);
        var picture = Desktop.Captured!;
        Save(picture, "animation-stand-ins");

        // World (x, y) is at pixel (270 + 100x, 480 - 100y).
        AssertColor(Color.Red, picture, 170, 180, tolerance: 0.25f, what: "tweened ball halfway");
        AssertColor(Background, picture, 70, 180, what: "where the ball started");
        AssertColor(Color.White, picture, 270, 330, tolerance: 0.1f, what: "upright blade above the body");
        // This point is 90 pixels right of the propeller's centre: inside the blade's half length
        // of 110 when it lies flat, but outside the body's radius of 60.
        AssertColor(Background, picture, 360, 430, what: "where the blade lay at the start");
        AssertColor(Color.Green, picture, 300, 410, tolerance: 0.3f, what: "the eye's first frame");
        // The upright blade passes behind this point, 40 pixels below the body's centre, so blue
        // here shows that the body is drawn over it.
        var c = At(picture, 270, 470);
        Assert.True(c.B > 0.6f && c.R < 0.4f, $"body centre is {c.ToHex()}");

        // Sparks 0.23 s out: a ring about 70 to 95 pixels from the emitter, nothing left at its centre.
        int warm = 0;
        // The box reaches 110 pixels to each side of the emitter at (270, 730), enough for the
        // fastest sparks at about 4 × 0.23 = 0.92 units.
        for (int y = 620; y < 840; y++)
            for (int x = 160; x < 380; x++)
            {
                var p = At(picture, x, y);
                // Matches the yellow to orange of the sparks; the dark background fails on red.
                if (p.R > 0.6f && p.G > 0.3f && p.B < 0.5f) warm++;
            }
        Assert.True(warm > 300, $"only {warm} spark pixels");
        AssertColor(Background, picture, 270, 730, what: "emitter centre after the burst");

        var onLine = At(picture, 270 - 170, 480 + 70); // the middle of the first segment
        // This point is about a seventh of the way along the line, so green has only fallen to
        // about 0.85, while blue is 1 at both ends.
        Assert.True(onLine.G > 0.5f && onLine.B > 0.5f, $"line start is {onLine.ToHex()}");
    });
}
