using System.Reflection;

namespace Engine;

/// <summary>
/// The component and transform types templates may name. Engine types register themselves with
/// <see cref="TemplateComponentAttribute"/> or <see cref="TemplateTransformAttribute"/>; other code
/// adds its own with <see cref="Register{T}"/>, <see cref="RegisterTransform{T}"/> or
/// <see cref="RegisterAssembly"/> before it loads templates that use them.
/// </summary>
public static class TemplateTypes
{
    /// <summary>The node key of the plain transform, always known.</summary>
    public const string TransformKey = "transform";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> Components = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, (Type Type, Func<SceneObject, Transform> Make)> Transforms = new(StringComparer.Ordinal);
    private static readonly object ScanGate = new();
    private static readonly HashSet<Assembly> Scanned = new();

    static TemplateTypes() => RegisterAssembly(typeof(TemplateTypes).Assembly);

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="name"/> (its class name when not given).</summary>
    public static void Register<T>(string? name = null) where T : Component => Register(name ?? typeof(T).Name, typeof(T));

    public static void Register(string name, Type componentType)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract)
            throw new ArgumentException($"{componentType.Name} is not a concrete component type", nameof(componentType));
        if (componentType.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{componentType.Name} has no public parameterless constructor", nameof(componentType));
        lock (Gate) Components[name] = componentType;
    }

    /// <summary>Registers a transform type that nodes give under <paramref name="key"/>.</summary>
    public static void RegisterTransform<T>(string key, Func<SceneObject, T> make) where T : Transform
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(make);
        StoreTransform(key, typeof(T), o => make(o));
    }

    private static void StoreTransform(string key, Type type, Func<SceneObject, Transform> make)
    {
        if (key == TransformKey) throw new ArgumentException($"'{TransformKey}' is the plain transform's key", nameof(key));
        lock (Gate) Transforms[key] = (type, make);
    }

    /// <summary>
    /// Registers every type of <paramref name="assembly"/> that carries one of the template attributes. An
    /// assembly is scanned once: a program may scan one ahead on another thread, and a later call (during
    /// that scan, it waits for it) finds the work done.
    /// </summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (ScanGate)
        {
            if (Scanned.Contains(assembly)) return;
            foreach (var type in assembly.GetTypes())
            {
                if (type.GetCustomAttribute<TemplateComponentAttribute>() is { } c) Register(c.Name, type);
                if (type.GetCustomAttribute<TemplateTransformAttribute>() is { } t) RegisterTransformType(t.Key, type);
            }
            Scanned.Add(assembly);
        }
    }

    private static void RegisterTransformType(string key, Type type)
    {
        if (!typeof(Transform).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete transform type");
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(SceneObject) })
            ?? throw new ArgumentException($"{type.Name} has no constructor taking its scene object");
        StoreTransform(key, type, o => (Transform)ctor.Invoke(new object[] { o }));
    }

    public static bool TryGetComponent(string name, out Type type)
    {
        lock (Gate) return Components.TryGetValue(name, out type!);
    }

    internal static bool TryGetTransform(string key, out Type type, out Func<SceneObject, Transform>? make)
    {
        if (key == TransformKey) { type = typeof(Transform); make = null; return true; }
        lock (Gate)
        {
            if (Transforms.TryGetValue(key, out var t)) { type = t.Type; make = t.Make; return true; }
        }
        type = null!;
        make = null;
        return false;
    }

    internal static bool IsTransformKey(string key)
    {
        if (key == TransformKey) return true;
        lock (Gate) return Transforms.ContainsKey(key);
    }
}
