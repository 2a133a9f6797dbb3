/*
 * Holds the states an Animator looks up by name, built from JSON and left unchanged by this class
 * afterwards. The constructor is private, so Parse is the way in: it reads clips and parameters
 * first, then the states that refer to them, then the default state, which lets each name be
 * checked against what has already been read. TryParse wraps it for callers that prefer a log
 * entry and null to an exception.
 */
namespace Engine.Animation;

/// <summary>
/// What an animator can play: named states, each a clip, the state entered when the controller is set
/// (none when not named) and float parameters with their starting values. The JSON form is described in
/// docs/animation.md.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states;

    private AnimatorController(string name, Dictionary<string, AnimatorState> states, string? defaultState,
        IReadOnlyDictionary<string, float> parameters)
    {
        Name = name;
        _states = states;
        DefaultState = defaultState;
        Parameters = parameters;
    }

    public string Name { get; }
    public string? DefaultState { get; }
    /// <summary>Float parameters and their starting values.</summary>
    public IReadOnlyDictionary<string, float> Parameters { get; }

    /// <summary>
    /// Names match by exact case, so "walk" does not find "Walk". Null gives null, which lets
    /// Animator pass on a DefaultState that was not named and enter nothing.
    /// </summary>
    public AnimatorState? FindState(string? name) => name != null && _states.TryGetValue(name, out var s) ? s : null;

    /// <summary>Reads a controller asset; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static AnimatorController Parse(string json, string name = "controller")
    {
        using var doc = AnimationJson.Open(json, name);
        var root = AnimationJson.RequireObject(doc.RootElement, name);
        // From here on the asset's own name, when it has one, also leads the error messages:
        // "hero.defaultState: ..." in place of "controller.defaultState: ...".
        name = AnimationJson.OptionalString(root, "name", name) ?? name;

        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var (item, at) in AnimationJson.Items(root, "clips", name))
        {
            var clip = AnimationClip.Read(item, "", at);
            // States find their clips by name, so a clip without one could not be told apart or
            // referred to.
            if (clip.Name.Length == 0) throw new FormatException($"{at}.name: missing");
            if (!clips.TryAdd(clip.Name, clip)) throw new FormatException($"{at}.name: clip \"{clip.Name}\" twice");
        }

        var parameters = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (key, value) in AnimationJson.Members(root, "parameters", name))
            parameters[key] = AnimationJson.Number(value, $"{name}.parameters.{key}");

        var states = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        foreach (var (item, at) in AnimationJson.Items(root, "states", name))
        {
            AnimationJson.RequireObject(item, at);
            var stateName = AnimationJson.RequireString(item, "name", at);
            // A state without "clip" plays the clip that shares its name: state "Walk" then needs
            // a clip "Walk".
            var clipName = AnimationJson.OptionalString(item, "clip", at) ?? stateName;
            if (!clips.TryGetValue(clipName, out var clip)) throw new FormatException($"{at}.clip: no clip \"{clipName}\"");
            var speedParameter = AnimationJson.OptionalString(item, "speedParameter", at);
            // Animator.SpeedOf counts an unknown parameter as a factor of 1, so a misspelt name
            // would go unnoticed if it passed here.
            if (speedParameter != null && !parameters.ContainsKey(speedParameter))
                throw new FormatException($"{at}.speedParameter: no parameter \"{speedParameter}\"");
            var state = new AnimatorState(stateName, clip, AnimationJson.Number(item, "speed", at, 1), speedParameter);
            if (!states.TryAdd(stateName, state)) throw new FormatException($"{at}.name: state \"{stateName}\" twice");
        }

        var defaultState = AnimationJson.OptionalString(root, "defaultState", name);
        // Null passes: an Animator given such a controller stays without a state until Play is
        // called.
        if (defaultState != null && !states.ContainsKey(defaultState))
            throw new FormatException($"{name}.defaultState: no state \"{defaultState}\"");
        return new AnimatorController(name, states, defaultState, parameters);
    }

    /// <summary>Reads a controller asset, logging what is wrong and giving null instead of throwing.</summary>
    public static AnimatorController? TryParse(string json, string name = "controller")
    {
        // Only FormatException becomes null; any other exception still reaches the caller.
        try { return Parse(json, name); }
        catch (FormatException e)
        {
            Log.Error($"animator controller not loaded: {e.Message}");
            return null;
        }
    }
}
