using System.Reflection;

namespace Engine;

/// <summary>
/// The plug-in in use (stand-alone until the program picks another) and the delivery of the host's
/// messages to scene objects.
/// </summary>
public static class HostPlugin
{
    private static IHostPlugin _current = new StandAloneHostPlugin();

    static HostPlugin() => ProcessState.Register(Reset);

    public static IHostPlugin Current => _current;

    /// <summary>Replaces the plug-in; the previous one is disposed.</summary>
    public static void Use(IHostPlugin plugin)
    {
        ArgumentNullException.ThrowIfNull(plugin);
        var old = _current;
        _current = plugin;
        if (!ReferenceEquals(old, plugin)) old.Dispose();
    }

    /// <summary>
    /// Calls the host-callable method <paramref name="methodName"/> with <paramref name="text"/> on every
    /// component of the first active object named <paramref name="objectName"/>. Off the main thread the
    /// call is posted to it. An unknown object or method is logged and dropped.
    /// </summary>
    public static void Deliver(string objectName, string methodName, string text)
    {
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(() => Deliver(objectName, methodName, text));
            return;
        }
        var host = EngineHost.Current;
        var target = host == null ? null : FindActive(host.Roots, objectName);
        if (target == null)
        {
            Log.Warning($"host message to '{objectName}.{methodName}' dropped: no active object of that name");
            return;
        }
        int called = 0;
        foreach (var component in target.Components.ToArray())
        {
            if (!component.IsAlive) continue;
            var method = FindMethod(component.GetType(), methodName);
            if (method == null) continue;
            called++;
            try { method.Invoke(component, new object[] { text }); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
        }
        if (called == 0) Log.Warning($"host message to '{objectName}.{methodName}' dropped: no such host-callable method");
    }

    private static SceneObject? FindActive(IReadOnlyList<SceneObject> objects, string name)
    {
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.Name == name) return o;
            var inner = FindActive(o.Children, name);
            if (inner != null) return inner;
        }
        return null;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, new[] { typeof(string) }, null);
        return method != null && method.IsDefined(typeof(HostMessageAttribute), inherit: true) ? method : null;
    }

    internal static void Reset() => Use(new StandAloneHostPlugin());
}
