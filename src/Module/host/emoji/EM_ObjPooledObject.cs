using Engine;

namespace EM_Emoji;

/// <summary>
/// Scene objects of emoji pictures made from one template per kind and kept, while idle, hidden under
/// the root "EmojiPool" (inactive, so every child is hidden). The root is an object of the current scene
/// and dies with it; the next <see cref="Init"/> makes a new one and forgets the dead objects. First
/// returned, first handed out. Main thread only.
/// </summary>
public static class EM_ObjPooledObject
{
    private static readonly Dictionary<EmojiType, List<SceneObject>> mObjectPoolDic = new();
    private static SceneObject? mObjPoolTsf;

    /// <summary>The root, when it is alive.</summary>
    internal static SceneObject? Root => SceneObject.Alive(mObjPoolTsf) ? mObjPoolTsf : null;

    /// <summary>The idle objects of a kind.</summary>
    internal static int IdleCount(EmojiType type) => mObjectPoolDic.TryGetValue(type, out var list) ? list.Count : 0;

    public static string TemplatePath(EmojiType type) => type switch
    {
        EmojiType.MobileEmoji => "Emoji/Prefabs/MobileEmoji",
        EmojiType.GIFEmoji => "Emoji/Prefabs/GifEmoji",
        EmojiType.StaticEmoji => "Emoji/Prefabs/StaticEmoji",
        _ => "",
    };

    public static void Init()
    {
        if (Root != null) return;
        var root = new SceneObject("EmojiPool");
        root.SetActive(false);
        mObjPoolTsf = root;
        Log.Info("EM_ObjPooledObject.Init");
        mObjectPoolDic.Clear();
    }

    public static SceneObject? Spawn(EmojiType type)
    {
        if (mObjectPoolDic.TryGetValue(type, out var list))
        {
            while (list.Count > 0)
            {
                var obj = list[0];
                list.RemoveAt(0);
                if (obj.IsAlive) return obj;
            }
        }
        return CreateObjByType(type);
    }

    public static SceneObject? CreateObjByType(EmojiType type)
    {
        string path = TemplatePath(type);
        var template = path.Length == 0 ? null : Resources.Load<Template>(path);
        if (template == null)
        {
            Log.Error(type + "预制体路径不存在 Path:" + path);
            return null;
        }
        var obj = template.Instantiate(null);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Takes an object back under the root; without a root it is destroyed. A dead object is ignored.</summary>
    public static void Recycle(SceneObject? obj, EmojiType type)
    {
        if (!SceneObject.Alive(obj)) return;
        var root = Root;
        if (root == null)
        {
            obj!.Destroy();
            Log.Info("EM_ObjPooledObject.Destroy");
            return;
        }
        if (!mObjectPoolDic.TryGetValue(type, out var list)) mObjectPoolDic[type] = list = new List<SceneObject>();
        obj!.SetParent(root, false);
        list.Add(obj);
    }

    /// <summary>Forgets the idle objects without destroying them.</summary>
    public static void ClearCache() => mObjectPoolDic.Clear();

    public static void Release()
    {
        ClearCache();
        Log.Info("EM_ObjPooledObject.Release");
    }

    /// <summary>Forgets the root and the idle objects (a full reset).</summary>
    internal static void Reset()
    {
        mObjectPoolDic.Clear();
        mObjPoolTsf = null;
    }
}
