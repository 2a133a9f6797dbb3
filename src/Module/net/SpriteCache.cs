using Engine;
using Engine.UI;

namespace QuorFrame.Http;

/// <summary>
/// Downloaded pictures by address, bounded by their decoded bytes (<see cref="Limits.PictureCacheBytes"/>).
/// Over the bound the least recently used leave and their textures are disposed, freeing their memory and
/// GPU copy; a picture still shown by a live image it was given to stays, so no image on screen loses its
/// picture (the cache may stand over its bound while the screen shows more than it holds). A picture
/// replaced by a later download of the same address leaves the lookup at once and is disposed the same way,
/// once nothing shows it.
/// </summary>
internal sealed class SpriteCache
{
    private sealed class Entry
    {
        public required string Url;
        public required Sprite Sprite;
        public long Bytes;
        public bool Replaced;
        /// <summary>Images the picture was put in; pruned of those that died or show another.</summary>
        public readonly List<Image> Users = new(1);

        public bool InUse
        {
            get
            {
                Users.RemoveAll(img => !Component.Alive(img) || !ReferenceEquals(img.Sprite, Sprite));
                return Users.Count > 0;
            }
        }
    }

    // Most recently used first.
    private readonly LinkedList<Entry> _order = new();
    private readonly Dictionary<string, LinkedListNode<Entry>> _byUrl = new(StringComparer.Ordinal);

    /// <summary>Decoded bytes of every picture held, replaced ones included.</summary>
    public long Bytes { get; private set; }

    public int Count => _byUrl.Count;

    /// <summary>Puts the picture of <paramref name="url"/> in <paramref name="img"/> when one is held; it becomes the most recently used.</summary>
    public bool TryShow(string url, Image img)
    {
        if (!_byUrl.TryGetValue(url, out var node)) return false;
        _order.Remove(node);
        _order.AddFirst(node);
        Show(node.Value, img);
        return true;
    }

    /// <summary>Holds a fresh download and puts it in <paramref name="img"/> when that is still alive; then trims to the bound.</summary>
    public Sprite Add(string url, Texture texture, Image? img)
    {
        if (_byUrl.Remove(url, out var old)) old.Value.Replaced = true;
        var entry = new Entry { Url = url, Sprite = new Sprite(texture, pivot: new System.Numerics.Vector2(0.5f, 0.5f)), Bytes = 4L * texture.Width * texture.Height };
        var node = _order.AddFirst(entry);
        _byUrl[url] = node;
        Bytes += entry.Bytes;
        if (Component.Alive(img)) Show(entry, img!);
        Trim(Limits.PictureCacheBytes.Value);
        return entry.Sprite;
    }

    private static void Show(Entry entry, Image img)
    {
        img.Sprite = entry.Sprite;
        img.Enabled = true;
        if (!entry.Users.Contains(img)) entry.Users.Add(img);
    }

    /// <summary>From the least recently used on, lets go of pictures nothing shows until the bound holds; replaced ones go whatever the bound.</summary>
    private void Trim(long budget)
    {
        for (var node = _order.Last; node != null;)
        {
            var previous = node.Previous;
            var entry = node.Value;
            if ((Bytes > budget || entry.Replaced) && !entry.InUse) Release(node);
            node = previous;
        }
    }

    private void Release(LinkedListNode<Entry> node)
    {
        var entry = node.Value;
        _order.Remove(node);
        if (!entry.Replaced) _byUrl.Remove(entry.Url);
        Bytes -= entry.Bytes;
        entry.Sprite.Texture.Dispose();
    }

    /// <summary>Lets go of every picture nothing shows; the rest stay with their images.</summary>
    public void Clear()
    {
        for (var node = _order.Last; node != null;)
        {
            var previous = node.Previous;
            if (!node.Value.InUse) node.Value.Sprite.Texture.Dispose();
            node = previous;
        }
        _order.Clear();
        _byUrl.Clear();
        Bytes = 0;
    }
}
