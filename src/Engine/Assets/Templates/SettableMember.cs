/*
 * Finds the member that a setting name refers to on a type and writes values to it by reflection.
 * Find answers from a cache and calls Lookup on the first request for a type and name. An instance
 * wraps either a property or a field and holds no target, so one instance serves every object of
 * the type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>A public settable property or writable field that a template setting can write, found by name ignoring case.</summary>
internal sealed class SettableMember
{
    /// <summary>
    /// Names are keyed as spelled, and a failed search is cached as null.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), SettableMember?> Found = new();

    private readonly PropertyInfo? _property;
    private readonly FieldInfo? _field;

    private SettableMember(PropertyInfo p) { _property = p; Name = p.Name; Type = p.PropertyType; }
    private SettableMember(FieldInfo f) { _field = f; Name = f.Name; Type = f.FieldType; }

    public string Name { get; }
    public Type Type { get; }

    public void Set(object target, object? value)
    {
        try
        {
            if (_property != null) _property.SetValue(target, value);
            else _field!.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps what a setter throws; rethrowing the inner exception keeps its
            // stack trace and gives TemplateBuild the setter's own message to report.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    public static SettableMember? Find(Type owner, string name) => Found.GetOrAdd((owner, name), static key => Lookup(key.Item1, key.Item2));

    private static SettableMember? Lookup(Type owner, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.FlattenHierarchy;
        // Used only when no property or field matches exactly: with property Speed and field
        // speed, "speed" gives the field and "SPEED" the property.
        SettableMember? caseless = null;
        foreach (var p in owner.GetProperties(flags))
        {
            if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true }) continue;
            if (p.Name == name) return new SettableMember(p);
            if (caseless == null && string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) caseless = new SettableMember(p);
        }
        foreach (var f in owner.GetFields(flags))
        {
            if (f.IsInitOnly || f.IsLiteral) continue;
            if (f.Name == name) return new SettableMember(f);
            if (caseless == null && string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase)) caseless = new SettableMember(f);
        }
        return caseless;
    }
}
