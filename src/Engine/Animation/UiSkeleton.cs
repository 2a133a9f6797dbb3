using System.Numerics;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// A skeleton in a canvas: each slot is drawn by an image on a child object named after the slot (made
/// when the data is set, or taken over when the object already has such a child), in slot order. Slot
/// positions are canvas units from the skeleton object's origin; each image takes its sprite's own size
/// and pivot. Its <see cref="State"/> moves on in the per-frame callbacks and the images follow the pose
/// after them, before the canvas draws.
/// </summary>
[TemplateComponent("UiSkeleton")]
public sealed class UiSkeleton : Component
{
    private readonly List<Image?> _images = new();
    private readonly List<SceneObject> _made = new();
    private SkeletonData? _built;

    public SkeletonState State { get; } = new();

    /// <summary>Shortcut for <see cref="SkeletonState.Data"/>; setting it re-initialises.</summary>
    public SkeletonData? Data
    {
        get => State.Data;
        set => State.Data = value;
    }

    /// <summary>Tints every slot (alpha fades the whole skeleton).</summary>
    public Color Color { get; set; } = Color.White;

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    protected internal override void OnUpdate() => State.Update(Time.DeltaTime);

    protected internal override void OnLateUpdate() => ApplyPose();

    /// <summary>Writes the current pose to the slot images now (the engine does it after each frame's updates).</summary>
    public void ApplyPose()
    {
        if (State.Data != _built) BuildSlots();
        var data = State.Data;
        if (data == null) return;
        for (int i = 0; i < data.Slots.Count; i++)
        {
            var image = _images[i];
            if (image == null || !image.IsAlive) continue;
            var pose = State.PoseOf(i);
            var sprite = State.SpriteOf(pose);
            image.Enabled = sprite != null;
            if (sprite == null) continue;
            var rect = image.RectTransform;
            if (image.Sprite != sprite)
            {
                image.Sprite = sprite;
                rect.Pivot = sprite.Pivot;
                image.SetNativeSize();
            }
            rect.LocalPosition = new Vector3(pose.Position, 0);
            rect.LocalEulerAngles = new Vector3(0, 0, pose.Rotation);
            rect.LocalScale = new Vector3(pose.Scale, 1);
            image.Color = pose.Color * Color;
        }
    }

    private void BuildSlots()
    {
        _built = State.Data;
        var wanted = _built?.Slots.Select(s => s.Name).ToHashSet(StringComparer.Ordinal) ?? new HashSet<string>();
        foreach (var o in _made)
            if (!wanted.Contains(o.Name)) o.Destroy();
        _made.RemoveAll(o => !wanted.Contains(o.Name));
        _images.Clear();
        if (_built == null) return;
        for (int i = 0; i < _built.Slots.Count; i++)
        {
            var name = _built.Slots[i].Name;
            var child = SceneObject.Find(name);
            if (child == null || child.DestroyQueued)
            {
                child = RectTransform.Create(name, SceneObject).SceneObject;
                _made.Add(child);
            }
            child.SiblingIndex = i;
            var image = child.GetOrAdd<Image>();
            image.RaycastTarget = false;
            _images.Add(image);
        }
    }

    protected internal override void OnDestroy()
    {
        _images.Clear();
        _made.Clear();
    }
}
