using Engine;

namespace QuorFrame.AssetBundlesTool;

/// <summary>
/// A reference count shared by everything that uses one loaded asset, bundle or scene. Holders are either
/// counted (<see cref="Retain"/>, <see cref="Release"/>) or named objects (<see cref="Require"/>), whose
/// reference is given back by itself once the object is destroyed.
/// </summary>
public class Reference
{
    private List<object>? _requires;

    public int refCount;

    public virtual void Retain() => refCount++;

    public virtual void Release() => refCount--;

    /// <summary>Holds a reference for as long as <paramref name="obj"/> lives.</summary>
    public void Require(object obj)
    {
        (_requires ??= new List<object>()).Add(obj);
        Retain();
    }

    public void Dequire(object obj)
    {
        if (_requires != null && _requires.Remove(obj)) Release();
    }

    /// <summary>Gives back the references of destroyed holders, then answers whether nobody holds this any more.</summary>
    public bool IsUnused()
    {
        if (_requires != null)
        {
            for (int i = _requires.Count - 1; i >= 0; i--)
            {
                if (!IsDestroyed(_requires[i])) continue;
                _requires.RemoveAt(i);
                Release();
            }
            if (_requires.Count == 0) _requires = null;
        }
        return refCount < 1;
    }

    private static bool IsDestroyed(object o) => o switch
    {
        SceneObject s => !s.IsAlive,
        Component c => !c.IsAlive,
        Texture t => t.IsDisposed,
        _ => false,
    };
}
