namespace Engine.Animation;

/// <summary>
/// A clip's curves bound to the objects below one root. Paths are looked up when first needed and again
/// when the object found is gone or about to go, so a model replaced under the root is picked up; a
/// path that finds nothing is skipped.
/// </summary>
internal sealed class ClipBinding
{
    private readonly SceneObject _root;
    private readonly SceneObject?[] _targets;
    private readonly Component?[] _pictures;

    public ClipBinding(SceneObject root, AnimationClip clip)
    {
        _root = root;
        Clip = clip;
        _targets = new SceneObject?[clip.Curves.Count];
        _pictures = new Component?[clip.Curves.Count];
    }

    public AnimationClip Clip { get; }

    public void Sample(float time)
    {
        var curves = Clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var target = _targets[i];
            if (target == null || !target.IsAlive || target.DestroyQueued)
            {
                target = _targets[i] = Resolve(curves[i].Path);
                _pictures[i] = null;
                if (target == null) continue;
            }
            var curve = curves[i];
            Component? picture = null;
            if (curve.Property is ClipProperty.Color or ClipProperty.Alpha)
            {
                picture = _pictures[i];
                if (picture == null || !picture.IsAlive)
                    picture = _pictures[i] = curve.Property == ClipProperty.Color ? PictureColors.FindColor(target) : PictureColors.FindAlpha(target);
                if (picture == null) continue;
            }
            curve.Apply(target, picture, time);
        }
    }

    private SceneObject? Resolve(string path)
    {
        if (path.Length == 0) return _root;
        // The first match that is not on its way out: a replacement may share the old object's name.
        var current = _root;
        foreach (var segment in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var child in current.Children)
                if (child.IsAlive && !child.DestroyQueued && child.Name == segment) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }
}
