using System.Numerics;
using Engine;
using QuorFrame;

namespace Ludo;

/// <summary>The current scene's pools, one per pooled type, parked under this object.</summary>
public sealed class PoolSpawn : Component
{
    public const string ObjectName = "PoolSpawn";

    /// <summary>The prop animation objects' template.</summary>
    public const string PropPrefab = "P_Game_Prop";

    public const int PropPreCreated = 3;

    public readonly Dictionary<PoolType, PrefabPool> prefabPoolDic = new();

    /// <summary>Builds the prop pool with its first instances; <see cref="PoolType.Default"/> has none.</summary>
    public void Init()
    {
        var template = QuorEntry.RequireRes().LoadRes<Template>(PropPrefab)
            ?? throw new InvalidOperationException($"the template '{PropPrefab}' of the prop pool is missing");
        var pool = new PrefabPool();
        pool.InitPool(PoolType.PropSkePrefab, template, SceneObject, PropPreCreated);
        prefabPoolDic[PoolType.PropSkePrefab] = pool;
    }

    public SceneObject Spawn(PoolType type, Vector3 starPos, SceneObject parent) => prefabPoolDic[type].SpwanGo(starPos, parent);

    public void Recycle(PoolType type, SceneObject go) => prefabPoolDic[type].RecycleGo(go);

    public void RecycleAll(PoolType type) => prefabPoolDic[type].RecycleAllGo();

    public void RecycleAll()
    {
        foreach (var pool in prefabPoolDic.Values) pool.RecycleAllGo();
    }
}
