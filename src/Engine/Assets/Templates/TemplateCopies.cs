using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Copies of objects that were built from templates, such as a list item kept hidden inside a window as the
/// pattern of its rows. A copy is built afresh from the template node the original came from, so it is the
/// object as the template describes it: what was changed on the original since it was built (its text, its
/// active flag, its listeners) is not carried over.
/// </summary>
public static class TemplateCopies
{
    private sealed record Origin(Template Template, TemplateNode Node);

    // Weak: forgetting an object that is gone needs no reset.
    private static readonly ConditionalWeakTable<SceneObject, Origin> Origins = new();

    internal static void Remember(SceneObject o, Template template, TemplateNode node) =>
        Origins.AddOrUpdate(o, new Origin(template, node));

    /// <summary>True when <paramref name="original"/> was built from a template.</summary>
    public static bool CanCopy(SceneObject original) => Origins.TryGetValue(original, out _);

    /// <summary>
    /// A new copy of <paramref name="original"/> under <paramref name="parent"/> (a scene root when null), from
    /// its template node; fails with <see cref="InvalidOperationException"/> when it was not built from a template.
    /// </summary>
    public static SceneObject Copy(SceneObject original, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!Origins.TryGetValue(original, out var origin))
            throw new InvalidOperationException($"'{original.Name}' was not built from a template and cannot be copied");
        return origin.Template.Instantiate(origin.Node, parent);
    }
}
