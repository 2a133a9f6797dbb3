/*
 * Turns one JSON curve into typed keys and writes their value at a given time to a scene object.
 * Read picks the value type from the property name and has CurveJson build the matching Curve;
 * Apply later evaluates that curve and sets the transform, colour, alpha or active flag.
 * ClipBinding finds the target and picture beforehand and calls Apply for each curve it could
 * bind.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Animation;

/// <summary>
/// One keyed property of one object of a clip, the object named by its path below the animated object
/// ("" for that object itself). Vector keys of two numbers leave z as it is; a rotation key of one number
/// turns about z only.
/// </summary>
public sealed class ClipCurve
{
    /// <summary>
    /// One of these four curves is set and the other three are null, as Property decides. Apply
    /// dereferences the matching one without a check, so a new property must be paired with its
    /// curve in both Read and Apply.
    /// </summary>
    private readonly Curve<Vector3>? _vector;
    private readonly Curve<float>? _number;
    private readonly Curve<Color>? _colour;
    private readonly Curve<bool>? _flag;
    /// <summary>Axes a vector curve writes: 1 x, 2 y, 4 z.</summary>
    private readonly int _axes;

    private ClipCurve(string path, ClipProperty property, Curve<Vector3>? vector, int axes, Curve<float>? number,
        Curve<Color>? colour, Curve<bool>? flag)
    {
        Path = path;
        Property = property;
        _vector = vector;
        _axes = axes;
        _number = number;
        _colour = colour;
        _flag = flag;
    }

    public string Path { get; }
    public ClipProperty Property { get; }

    /// <summary>
    /// Comes from whichever curve is set; as keys are sorted by time, this is the latest key's
    /// time.
    /// </summary>
    public float EndTime => _vector?.EndTime ?? _number?.EndTime ?? _colour?.EndTime ?? _flag?.EndTime ?? 0;

    /// <summary>Writes the value at <paramref name="time"/> to <paramref name="target"/>; <paramref name="picture"/> is its colour or alpha holder.</summary>
    internal void Apply(SceneObject target, Component? picture, float time)
    {
        var t = target.Transform;
        switch (Property)
        {
            case ClipProperty.Position: t.LocalPosition = Masked(t.LocalPosition, _vector!.Evaluate(time)); break;
            // With all three axes keyed (mask 7) the current angles would be overwritten anyway,
            // so they are not read and zero stands in for them.
            case ClipProperty.Rotation: t.LocalEulerAngles = Masked(_axes == 7 ? Vector3.Zero : t.LocalEulerAngles, _vector!.Evaluate(time)); break;
            case ClipProperty.Scale: t.LocalScale = Masked(t.LocalScale, _vector!.Evaluate(time)); break;
            case ClipProperty.Color: if (picture != null) PictureColors.SetColor(picture, _colour!.Evaluate(time)); break;
            case ClipProperty.Alpha: if (picture != null) PictureColors.SetAlpha(picture, _number!.Evaluate(time)); break;
            case ClipProperty.Active: target.SetActive(_flag!.Evaluate(time)); break;
        }
    }

    /// <summary>
    /// Takes keyed axes from the curve and the rest from the object. With mask 3, current (1, 2, 5)
    /// and keyed (8, 9, 0) give (8, 9, 5).
    /// </summary>
    private Vector3 Masked(Vector3 current, Vector3 keyed) => new(
        (_axes & 1) != 0 ? keyed.X : current.X,
        (_axes & 2) != 0 ? keyed.Y : current.Y,
        (_axes & 4) != 0 ? keyed.Z : current.Z);

    internal static ClipCurve Read(JsonElement o, string where)
    {
        AnimationJson.RequireObject(o, where);
        string path = AnimationJson.OptionalString(o, "path", where) ?? "";
        var propertyName = AnimationJson.RequireString(o, "property", where);
        // Enum.TryParse also accepts numeric text, so "42" would parse; IsDefined turns away
        // numbers that name no property.
        if (!Enum.TryParse<ClipProperty>(propertyName, ignoreCase: true, out var property) || !Enum.IsDefined(property))
            throw new FormatException($"{where}.property: unknown property \"{propertyName}\"");
        if (!AnimationJson.TryMember(o, "keys", out var keys)) throw new FormatException($"{where}.keys: missing");
        var at = $"{where}.keys";
        switch (property)
        {
            case ClipProperty.Position:
            case ClipProperty.Scale:
            case ClipProperty.Rotation:
                // 0 means no key has been read yet. The reader below sets it on the first key and
                // holds later keys to it.
                int axes = 0;
                var vector = CurveJson.Read(keys, at, (v, w) =>
                {
                    int mask;
                    Vector3 value;
                    // Only a rotation may be a bare number: 90 becomes (0, 0, 90) with mask 4,
                    // leaving x and y to the object.
                    if (property == ClipProperty.Rotation && v.ValueKind == JsonValueKind.Number)
                    {
                        value = new Vector3(0, 0, AnimationJson.Number(v, w));
                        mask = 4;
                    }
                    else
                    {
                        value = AnimationJson.Vector(v, w, out int count);
                        // Three numbers write x, y and z (1 + 2 + 4 = 7); otherwise only x and y
                        // are written (1 + 2 = 3).
                        mask = count == 3 ? 7 : 3;
                    }
                    // One mask serves the whole curve, so a two-number key followed by a
                    // three-number key (3, then 7) throws.
                    if (axes != 0 && axes != mask) throw new FormatException($"{w}: every key of a curve needs the same form");
                    axes = mask;
                    return value;
                }, CurveJson.LerpVector3);
                // The mask is final only now: CurveJson.Read has run the reader on every key
                // before returning.
                return new ClipCurve(path, property, vector, axes, null, null, null);
            case ClipProperty.Color:
                return new ClipCurve(path, property, null, 0, null, CurveJson.Read(keys, at, AnimationJson.Colour, CurveJson.LerpColour), null);
            case ClipProperty.Alpha:
                return new ClipCurve(path, property, null, 0, CurveJson.Read(keys, at, AnimationJson.Number, CurveJson.LerpFloat), null, null);
            // Reached by Active alone. Without a lerp the curve is stepped, so the flag holds
            // until the next key.
            default:
                return new ClipCurve(path, property, null, 0, null, null, CurveJson.Read(keys, at, AnimationJson.Bool, null));
        }
    }
}
