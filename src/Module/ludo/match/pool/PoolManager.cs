using System.Numerics;
using Engine;

namespace Ludo;

/// <summary>The way to the current scene's pools; it outlives scenes, the pools go with theirs.</summary>
public sealed class PoolManager
{
    private static PoolManager? _inst;

    static PoolManager() => ProcessState.Register(static () => _inst = null);

    public static PoolManager Inst => _inst ??= new PoolManager();

    /// <summary>The current scene's holder; not owned.</summary>
    public PoolSpawn? poolSpawn;

    /// <summary>Reuses the scene's holder, or makes one with fresh pools when the scene has none.</summary>
    public void Init()
    {
        if (poolSpawn is { IsAlive: true }) return;
        poolSpawn = SceneObject.FindInScene<PoolSpawn>(includeInactive: true);
        if (poolSpawn != null) return;
        poolSpawn = new SceneObject(PoolSpawn.ObjectName).Add<PoolSpawn>();
        poolSpawn.Init();
    }

    private PoolSpawn Spawner => poolSpawn is { IsAlive: true } spawn ? spawn : throw new InvalidOperationException("the pools are not made: PoolManager.Init has not run in this scene");

    public SceneObject Spawn(PoolType type, Vector3 starPos, SceneObject parent) => Spawner.Spawn(type, starPos, parent);

    public SceneObject Spawn(PoolType type, SceneObject parent) => Spawn(type, Vector3.Zero, parent);

    public T? Spawn<T>(PoolType type, SceneObject parent) where T : class => Spawn(type, parent).Get<T>();

    public T? Spawn<T>(PoolType type, Vector3 starPos, SceneObject parent) where T : class => Spawn(type, starPos, parent).Get<T>();

    public void Recycle(PoolType type, SceneObject go) => Spawner.Recycle(type, go);

    public void RecycleAll(PoolType type) => Spawner.RecycleAll(type);

    public void RecycleAll() => Spawner.RecycleAll();
}
