using System.Numerics;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Builds interface objects from code with the usual parts: every object gets a rectangle and the "UI"
/// layer. Sizes and places are set on the returned components' rectangles afterwards.
/// </summary>
public static class UIFactory
{
    /// <summary>A root canvas over the screen with a scaler for the portrait reference size (750 × 1334, matching the width) and a raycaster.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, float matchWidthOrHeight = 0)
    {
        var rect = RectTransform.Create(name);
        rect.SceneObject.Layer = RenderLayers.UI;
        var canvas = rect.SceneObject.Add<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = rect.SceneObject.Add<CanvasScaler>();
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        rect.SceneObject.Add<GraphicRaycaster>();
        canvas.PlaceRoot();
        return canvas;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/>, centred, of <paramref name="size"/> (100 × 100 when not given).</summary>
    public static RectTransform Rect(string name, SceneObject? parent, Vector2? size = null)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SceneObject.Layer = RenderLayers.UI;
        if (size is { } s) rect.SizeDelta = s;
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Stretched(string name, SceneObject parent)
    {
        var rect = Rect(name, parent);
        rect.Stretch();
        return rect;
    }

    public static Image Image(string name, SceneObject? parent, Sprite? sprite = null, Color? color = null, Vector2? size = null)
    {
        var image = Rect(name, parent, size).SceneObject.Add<Image>();
        image.Sprite = sprite;
        if (sprite != null)
        {
            if (sprite.HasBorder) image.Type = ImageType.Sliced;
            if (size == null) image.SetNativeSize();
        }
        if (color is { } c) image.Color = c;
        return image;
    }

    public static Label Label(string name, SceneObject? parent, string text, int fontSize = 28, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null)
    {
        var label = Rect(name, parent, size).SceneObject.Add<Label>();
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? Color.Black;
        label.Text = text;
        return label;
    }

    public static NumberLabel NumberLabel(string name, SceneObject? parent, long value, int fontSize = 28, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null)
    {
        var label = Rect(name, parent, size).SceneObject.Add<NumberLabel>();
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? Color.Black;
        label.SetValue(value);
        return label;
    }

    /// <summary>A button: an image (the sprite, or plain white) with a centred caption in a child named "Text".</summary>
    public static Button Button(string name, SceneObject? parent, string caption, Sprite? sprite = null, Action? onClick = null,
        Vector2? size = null, int fontSize = 30, Color? textColor = null)
    {
        var image = Image(name, parent, sprite, null, size ?? new Vector2(240, 80));
        var button = image.SceneObject.Add<Button>();
        button.TargetGraphic = image;
        var label = Label("Text", image.SceneObject, caption, fontSize, textColor ?? Color.Black);
        label.RectTransform.Stretch();
        label.RaycastTarget = false;
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A toggle: a "Background" box with a "Checkmark" inside and a "Label" beside it.</summary>
    public static Toggle Toggle(string name, SceneObject? parent, string caption, bool isOn = false, ToggleGroup? group = null,
        Sprite? background = null, Sprite? checkmark = null, int fontSize = 28)
    {
        var root = Rect(name, parent, new Vector2(260, 60));
        var box = Image("Background", root.SceneObject, background, null, new Vector2(50, 50));
        box.RectTransform.AnchorMin = box.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        box.RectTransform.AnchoredPosition = new Vector2(25, 0);
        var mark = Image("Checkmark", box.SceneObject, checkmark, new Color(0.2f, 0.6f, 0.3f), new Vector2(34, 34));
        mark.RaycastTarget = false;
        var label = Label("Label", root.SceneObject, caption, fontSize, Color.Black, TextAnchor.MiddleLeft);
        label.RectTransform.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-64, 0));
        label.RectTransform.AnchoredPosition = new Vector2(32, 0);
        var toggle = root.SceneObject.Add<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>An input field: a background image with a "Placeholder" and a "Text" label inset by 16 units.</summary>
    public static InputField InputField(string name, SceneObject? parent, string placeholder = "", Sprite? background = null,
        Vector2? size = null, int fontSize = 28)
    {
        var bg = Image(name, parent, background, null, size ?? new Vector2(400, 70));
        var hint = Label("Placeholder", bg.SceneObject, placeholder, fontSize, new Color(0.5f, 0.5f, 0.5f), TextAnchor.MiddleLeft);
        Inset(hint.RectTransform, 16, 4);
        hint.FontStyle = Engine.Text.FontStyle.Italic;
        hint.VerticalOverflow = VerticalWrapMode.Overflow;
        hint.RaycastTarget = false;
        var text = Label("Text", bg.SceneObject, "", fontSize, Color.Black, TextAnchor.MiddleLeft);
        Inset(text.RectTransform, 16, 4);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.RaycastTarget = false;
        var field = bg.SceneObject.Add<InputField>();
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>A scroll view: a "Viewport" that clips, and a "Content" anchored to its top, as wide as it, to put items in.</summary>
    public static ScrollRect ScrollView(string name, SceneObject? parent, Vector2 size, bool vertical = true)
    {
        var root = Image(name, parent, null, new Color(1, 1, 1, 0.2f), size);
        var viewport = Stretched("Viewport", root.SceneObject);
        viewport.SceneObject.Add<RectMask>();
        var content = Rect("Content", viewport.SceneObject);
        if (vertical) content.SetGeometry(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, size.Y));
        else content.SetGeometry(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(size.X, 0));
        content.AnchoredPosition = Vector2.Zero;
        var scroll = root.SceneObject.Add<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        return scroll;
    }

    private static void Inset(RectTransform rect, float x, float y)
    {
        rect.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-2 * x, -2 * y));
        rect.AnchoredPosition = Vector2.Zero;
    }
}
