using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Calls a clip event's method by name on every component of an object that has one: a method without
/// parameters, or with one parameter the event's argument fits. Methods are looked up once per component
/// type and name. A name that no component answers is warned about once per caller.
/// </summary>
internal sealed class EventMethods
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly List<Component> _components = new();

    public void Call(SceneObject target, ClipEvent e, string clipName)
    {
        _components.Clear();
        _components.AddRange(target.Components);
        bool answered = false;
        foreach (var c in _components)
        {
            if (!c.IsAlive) continue;
            foreach (var m in MethodsOf(c.GetType(), e.Method))
            {
                var args = Arguments(m, e.Argument, out bool fits);
                if (!fits) continue;
                answered = true;
                try { m.Invoke(c, args); }
                catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex); }
                break;
            }
        }
        if (!answered && _warned.Add(e.Method))
            Log.Warning($"clip '{clipName}' on '{target.Path}': no component has a method {e.Method}");
    }

    private static MethodInfo[] MethodsOf(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var list = new List<MethodInfo>();
        for (var t = key.Item1; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1 && !list.Any(o => o.GetBaseDefinition() == m.GetBaseDefinition()))
                    list.Add(m);
        // A method that takes the argument before one that ignores it.
        return list.OrderByDescending(m => m.GetParameters().Length).ToArray();
    });

    private static object?[]? Arguments(MethodInfo m, object? argument, out bool fits)
    {
        var ps = m.GetParameters();
        fits = true;
        if (ps.Length == 0) return null;
        var type = ps[0].ParameterType;
        switch (argument)
        {
            case null when !type.IsValueType || Nullable.GetUnderlyingType(type) != null: return new object?[] { null };
            case int i when type == typeof(float): return new object?[] { (float)i };
            case int i when type == typeof(double): return new object?[] { (double)i };
            case float f when type == typeof(double): return new object?[] { (double)f };
            case not null when type.IsInstanceOfType(argument): return new[] { argument };
        }
        fits = false;
        return null;
    }
}
