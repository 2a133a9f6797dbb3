using System.Numerics;
using Engine;

namespace Ludo;

/// <summary>
/// Instances of one template, handed out and taken back. A waiting instance is inactive, parked under the
/// pool's parent at <see cref="recyclePos"/> with scale 1; a handed-out one is active under its user's
/// parent. The last one recycled is the next handed out; the pool grows by one whenever it is empty and
/// never shrinks. Instances are named after the pool type and their creation number.
/// </summary>
public sealed class PrefabPool
{
    public PoolType poolType;
    public Template? prefabGo;
    public readonly Stack<SceneObject> unUsedGo = new();
    public readonly List<SceneObject> onUsingList = new();
    public SceneObject? parentTrans;

    /// <summary>Instances made since the last full clear.</summary>
    public int currentCount;

    public Vector3 recyclePos = new(2000, 2000, 0);

    public void InitPool(PoolType type, Template prefab, SceneObject parent, int initNum)
    {
        poolType = type;
        prefabGo = prefab;
        parentTrans = parent;
        for (int i = 0; i < initNum; i++) AddNewGameObject();
    }

    public SceneObject SpwanGo(Vector3 startPos, SceneObject parent)
    {
        if (unUsedGo.Count == 0) AddNewGameObject();
        var go = unUsedGo.Pop();
        SetActive(go, parent, isInPool: false);
        go.Transform.LocalPosition = startPos;
        if (!onUsingList.Contains(go)) onUsingList.Add(go);
        return go;
    }

    /// <summary>Parks the object; recycling it twice leaves it once in the pool.</summary>
    public void RecycleGo(SceneObject go)
    {
        SetActive(go, parentTrans, isInPool: true);
        if (unUsedGo.Contains(go)) return;
        unUsedGo.Push(go);
        onUsingList.Remove(go);
    }

    /// <summary>Takes every instance back and destroys them all; new ones are numbered from 0 again.</summary>
    public void RecycleAllGo()
    {
        for (int i = onUsingList.Count - 1; i >= 0; i--) RecycleGo(onUsingList[i]);
        while (unUsedGo.Count > 0) unUsedGo.Pop().Destroy();
        onUsingList.Clear();
        currentCount = 0;
    }

    public void AddNewGameObject()
    {
        var prefab = prefabGo ?? throw new InvalidOperationException($"the {poolType} pool has no template");
        var go = prefab.Instantiate(parentTrans);
        SetActive(go, parentTrans, isInPool: true);
        go.Name = poolType + "_" + currentCount;
        unUsedGo.Push(go);
        currentCount++;
    }

    /// <summary>Puts the object under <paramref name="parent"/> at scale 1, active unless in the pool; without a parent it is recycled.</summary>
    public void SetActive(SceneObject? go, SceneObject? parent, bool isInPool)
    {
        if (go == null) return;
        if (parent == null)
        {
            RecycleGo(go);
            return;
        }
        go.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalScale = Vector3.One;
        go.SetActive(!isInPool);
        if (isInPool) go.Transform.LocalPosition = recyclePos;
    }
}
