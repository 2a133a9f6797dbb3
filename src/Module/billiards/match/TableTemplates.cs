using System.Text.Json.Nodes;
using Engine;
using Engine.Animation;

namespace Billiards;

/// <summary>
/// What the table's templates ("P_GameEntity", "P_EffectInHole") name beyond the engine's own types: the
/// sprite, mesh, skeleton and clip renderers, and skeletons and clips by the
/// path of their JSON text among the built-in resources. Registered before the first of them is loaded.
/// </summary>
public static class TableTemplates
{
    private static bool _registered;

    static TableTemplates() => ProcessState.Register(static () => _registered = false);

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        TemplateTypes.Register<SpriteRenderer>();
        TemplateTypes.Register<MeshRenderer>();
        TemplateTypes.Register<Skeleton>();
        TemplateTypes.Register<UiSkeleton>();
        TemplateTypes.Register<ClipPlayer>();
        TemplateValues.Register(static node => SkeletonData.Parse(Json(node), static name => Resources.Load<Sprite>(name), Text(node)));
        TemplateValues.Register(static node => AnimationClip.Parse(Json(node), Text(node)));
    }

    private static string Text(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new FormatException($"expected a name, got {node?.ToJsonString() ?? "null"}");

    private static string Json(JsonNode? node) =>
        Resources.LoadText(Text(node)) ?? throw new FormatException($"the resource '{Text(node)}' is missing");
}
