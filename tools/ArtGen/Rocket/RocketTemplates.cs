/*
 * Builds the rocket's node trees and animation controllers as JSON objects and returns them as
 * indented text for the bundle writer to store. Model makes the shared tree; Preview writes it as
 * it is, while Launch adds the exhaust, places and enlarges it, and sets it among camera, sky and
 * pad. The two controller methods describe clips whose curves find their targets by node name, so
 * names such as "rocket_trans" and "Main Camera" must stay the same on both sides. The private
 * helpers build fresh nodes on each call, because a JsonNode can have only one parent.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tools.ArtGen.Rocket;

/// <summary>
/// The data of the rocket: the model's node tree shared by the preview template "rocket" and the launch
/// template "Launch", the launch animation "boost_new" and the preview scene's part animations
/// ("Fly", "head", "text", played through the speed parameter "Ins").
/// </summary>
public static class RocketTemplates
{
    /// <summary>
    /// Shared by all writes, since the serializer keeps its cached metadata with the options
    /// instance.
    /// </summary>
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The body's own colour, which a hue from the host replaces.</summary>
    private const string BodyColour = "#e8394a";

    /// <summary>The model: body, nose, nozzle, four painted fins, the icon window ("head") and the sign panel ("text").</summary>
    public static JsonObject Model(string name, bool exhaust)
    {
        // The front is -z, so the rim, window and sign sit at negative z. The discs are turned by
        // -90 about x to face that way. The window lies 0.01 further out than the rim and is
        // smaller (0.12 against 0.15), which leaves a visible ring 0.015 wide around it.
        var children = new JsonArray
        {
            Mesh("ship", "Models/ship", Body()),
            Mesh("nose", "Models/nose", Lit("#f4f1ea")),
            Mesh("nozzle", "Models/nozzle", Lit("#4a4e5a")),
            Mesh("rim", "Models/rim", Lit("#c9ced8"), position: [0, 0.16, -0.118], euler: [-90, 0, 0], scale: [0.15, 1, 0.15]),
            Mesh("head", "Models/window", Unlit("#ffffff", "Textures/porthole"), position: [0, 0.16, -0.128], euler: [-90, 0, 0], scale: [0.12, 1, 0.12]),
            Mesh("text", "Models/panel", Unlit("#ffffff"), position: [0, -0.085, -0.133], scale: [0.11, 0.2, 0.01]),
        };
        // Each entry is "holder/fin": the first name goes to a turning parent node, the second to
        // the mesh node inside it.
        string[] fins = ["polySurface1/polySurface23", "polySurface6/polySurface22", "polySurface11/polySurface21", "polySurface16/polySurface19"];
        for (int i = 0; i < fins.Length; i++)
        {
            // The holder sits on the rocket's axis and only turns; the fin's offset of 0.19 along
            // the holder's x then swings round with it. The yaws are 45, 135, 225 and 315 degrees,
            // which keeps the fins clear of the window and sign at the front. A fin is 0.14 wide,
            // so its inner edge is at 0.19 - 0.07 = 0.12, close to the hull's radius there.
            var parts = fins[i].Split('/');
            float yaw = 45 + 90 * i;
            var fin = Mesh(parts[1], "Models/fin", Body(), position: [0.19, 0, 0]);
            children.Add(new JsonObject
            {
                ["name"] = parts[0],
                ["transform"] = Transform([0, -0.2, 0], [0, yaw, 0]),
                ["children"] = new JsonArray { fin },
            });
        }
        if (exhaust)
        {
            // At 360 particles a second living at most 0.5 s, about 180 exist at once, below the
            // emitter's cap of 400. Raising the rate or the lifetime needs a look at that cap.
            children.Add(Emitter("exhaust", 360, 0.25, 0.5, 1.6, 2.4, 10, 0.1, 1.8, "#fff6b8", "#ff4a1000"));
        }
        return new JsonObject { ["name"] = name, ["children"] = children };
    }

    /// <summary>The preview template: the model alone.</summary>
    public static string Preview() => Write(Model("rocket", exhaust: false));

    /// <summary>The launch template: the launch camera, the sky, the pad and the model with its exhaust flame under "rocket_trans".</summary>
    public static string Launch()
    {
        // The position equals the first "rocket_trans" key of the launch clip, so the rocket does
        // not jump when the clip starts. At scale 20 the nozzle's lower edge is at -6 - 0.41 * 20
        // = -14.2, half a unit above the pad's top at -14.7; a change of scale or height has to
        // move the pad too.
        var model = Model("rocket_trans", exhaust: true);
        model["transform"] = Transform([0, -6, 0], [0, 0, 0], [20, 20, 20]);
        var root = new JsonObject
        {
            ["name"] = "Launch",
            ["components"] = new JsonArray
            {
                new JsonObject { ["$type"] = "RocketPlay" },
                new JsonObject { ["$type"] = "Animator", ["controller"] = "Launch" },
            },
            ["children"] = new JsonArray
            {
                new JsonObject
                {
                    // The launch clip animates this node's position, starting from the same value,
                    // but not its rotation, so the tilt of -6 set here is not changed by the clip.
                    ["name"] = "Main Camera",
                    ["transform"] = Transform([0, 0, -50], [-6, 0, 0]),
                    ["components"] = new JsonArray
                    {
                        new JsonObject { ["$type"] = "Camera", ["fieldOfView"] = 60, ["depth"] = 1, ["backgroundColor"] = "#0a0c26" },
                    },
                },
                Mesh("sky", "Models/panel", Unlit("#ffffff", "Textures/sky"), position: [0, 40, 160], scale: [300, 560, 1]),
                Mesh("pad", "Models/pad", Lit("#5d6270"), position: [0, -15.2, 0], scale: [18, 1, 18]),
                model,
            },
        };
        return Write(root);
    }

    /// <summary>The launch: ignition on the pad, lift-off, the climb out of view; the camera shakes gently, then harder and harder.</summary>
    public static string LaunchController() => Write(new JsonObject
    {
        ["name"] = "Launch",
        ["clips"] = new JsonArray
        {
            new JsonObject
            {
                // The rocket holds still for 1.5 s and then climbs from -6 to 120, ending 86 units
                // above the camera. The second event falls on the moment of lift-off, so move it
                // together with that key. Event methods are plain strings, which a rename in code
                // will not update.
                ["name"] = "boost_new",
                ["length"] = 9,
                ["curves"] = new JsonArray
                {
                    Curve("rocket_trans", "position", (0, [0, -6, 0], null), (1.5, [0, -6, 0], null), (9, [0, 120, 0], "InQuad")),
                    Curve("Main Camera", "position", (0, [0, 0, -50], null), (3, [0, 4, -52], "InOutQuad"), (9, [0, 34, -64], "InQuad")),
                },
                ["events"] = new JsonArray
                {
                    new JsonObject { ["time"] = 0.2, ["method"] = "StartCameraAni" },
                    new JsonObject { ["time"] = 1.5, ["method"] = "StartCameraAni2" },
                    new JsonObject { ["time"] = 5.5, ["method"] = "StopCameraAni" },
                },
            },
        },
        ["states"] = new JsonArray { new JsonObject { ["name"] = "boost_new" } },
    });

    /// <summary>The preview's part animations on "3DRoot": the rocket flies in, the camera closes on the window or the sign.</summary>
    public static string PreviewController()
    {
        // Camera stops. The close ones match the heights of the parts for a rocket resting at y 6
        // with scale 20: the window at 6 + 0.16 * 20 = 9.2 and the sign at 6 - 0.085 * 20 = 4.3.
        // Moving either part in Model means changing its stop here.
        double[] far = [0, 8.512, -47.934], head = [0, 9.2, -8.5], sign = [0, 4.3, -11];
        return Write(new JsonObject
        {
            ["name"] = "RocketPreview",
            ["parameters"] = new JsonObject { ["Ins"] = 1 },
            ["defaultState"] = "Fly",
            ["clips"] = new JsonArray
            {
                new JsonObject
                {
                    // Ends with the camera at far and a tilt of 3, exactly where both CameraMove
                    // clips begin, so going on to either one shows no jump.
                    ["name"] = "Fly", ["length"] = 2.5,
                    ["curves"] = new JsonArray
                    {
                        Curve("rocket_trans", "position", (0, [0, -40, 0], null), (2.5, [0, 6, 0], "OutCubic")),
                        Curve("Main Camera", "position", (0, [0, 22, -80], null), (2.5, far, "OutCubic")),
                        Curve("Main Camera", "rotation", (0, [10, 0, 0], null), (2.5, [3, 0, 0], "OutCubic")),
                    },
                },
                CameraMove("head", far, head),
                CameraMove("text", far, sign),
            },
            ["states"] = new JsonArray
            {
                new JsonObject { ["name"] = "Fly", ["speedParameter"] = "Ins" },
                new JsonObject { ["name"] = "head", ["speedParameter"] = "Ins" },
                new JsonObject { ["name"] = "text", ["speedParameter"] = "Ins" },
            },
        });
    }

    /// <summary>
    /// The starting tilt of 3 repeats the last rotation key of "Fly", and the camera levels out to
    /// 0 as it closes in. The length equals the time of the last keys; change all three together.
    /// </summary>
    private static JsonObject CameraMove(string name, double[] from, double[] to) => new()
    {
        ["name"] = name, ["length"] = 1.2,
        ["curves"] = new JsonArray
        {
            Curve("Main Camera", "position", (0, from, null), (1.2, to, "InOutCubic")),
            Curve("Main Camera", "rotation", (0, [3, 0, 0], null), (1.2, [0, 0, 0], "InOutCubic")),
        },
    };

    /// <summary>
    /// Keys are written in the order given, so callers pass them by rising time. A null ease leaves
    /// the entry out altogether; the curves here put an ease only on a later key, never on the
    /// first.
    /// </summary>
    private static JsonObject Curve(string path, string property, params (double Time, double[] Value, string? Ease)[] keys)
    {
        var list = new JsonArray();
        foreach (var (time, value, ease) in keys)
        {
            var key = new JsonObject { ["time"] = time, ["value"] = Numbers(value) };
            if (ease != null) key["ease"] = ease;
            list.Add(key);
        }
        return new JsonObject { ["path"] = path, ["property"] = property, ["keys"] = list };
    }

    /// <summary>
    /// The node sits at the nozzle's mouth (-0.4 in model units), and the half turn about z points
    /// its y axis downwards. Particle sizes range from size to 1.4 times size, so 0.1 gives 0.1 to
    /// 0.14.
    /// </summary>
    private static JsonObject Emitter(string name, double rate, double minLife, double maxLife, double minSpeed, double maxSpeed,
        double spread, double size, double endSize, string start, string end) => new()
    {
        ["name"] = name,
        ["transform"] = Transform([0, -0.4, 0], [0, 0, 180]),
        ["components"] = new JsonArray
        {
            new JsonObject
            {
                ["$type"] = "ParticleEmitter", ["playOnStart"] = true, ["looping"] = true, ["rate"] = rate, ["maxParticles"] = 400,
                ["minLifetime"] = minLife, ["maxLifetime"] = maxLife, ["minSpeed"] = minSpeed, ["maxSpeed"] = maxSpeed,
                ["spread"] = spread, ["minSize"] = size, ["maxSize"] = size * 1.4, ["endSizeFactor"] = endSize,
                ["startColor"] = start, ["endColor"] = end, ["texture"] = "Textures/spark",
            },
        },
    };

    private static JsonObject Mesh(string name, string mesh, JsonObject material, double[]? position = null, double[]? euler = null, double[]? scale = null)
    {
        var node = new JsonObject
        {
            ["name"] = name,
            ["components"] = new JsonArray { new JsonObject { ["$type"] = "MeshRenderer", ["mesh"] = mesh, ["material"] = material } },
        };
        // A node with no placement gets no transform entry. Once one of the three is given, a
        // missing position or rotation is written as zeros, while a missing scale stays out.
        if (position != null || euler != null || scale != null) node["transform"] = Transform(position ?? [0, 0, 0], euler ?? [0, 0, 0], scale);
        return node;
    }

    /// <summary>
    /// A new object per call is required: the hull and the four fins each take one, and adding the
    /// same JsonObject to a second parent throws. Only "_color2" is named as the tint, so "_color1"
    /// has to carry the colour as well.
    /// </summary>
    private static JsonObject Body() => new()
    {
        ["name"] = "body", ["tintProperty"] = "_color2",
        ["colors"] = new JsonArray
        {
            new JsonObject { ["name"] = "_color1", ["color"] = BodyColour },
            new JsonObject { ["name"] = "_color2", ["color"] = BodyColour },
        },
    };

    private static JsonObject Lit(string colour) => new() { ["color"] = colour };

    private static JsonObject Unlit(string colour, string? texture = null)
    {
        // Without a texture the key is absent rather than null; the sign panel relies on this
        // form.
        var m = new JsonObject { ["color"] = colour, ["shading"] = "Unlit" };
        if (texture != null) m["mainTexture"] = texture;
        return m;
    }

    private static JsonObject Transform(double[] position, double[] euler, double[]? scale = null)
    {
        var t = new JsonObject { ["localPosition"] = Numbers(position), ["localEulerAngles"] = Numbers(euler) };
        if (scale != null) t["localScale"] = Numbers(scale);
        return t;
    }

    /// <summary>
    /// Copies the values into a new array, so callers may pass the same double[] to several curves,
    /// as PreviewController does with far.
    /// </summary>
    private static JsonArray Numbers(double[] values) => new(values.Select(v => (JsonNode)JsonValue.Create(v)).ToArray());

    private static string Write(JsonObject node) => node.ToJsonString(Indented) + "\n";
}
