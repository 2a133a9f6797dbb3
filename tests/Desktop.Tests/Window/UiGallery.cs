/*
 * Builds a screen of interface controls for window tests to draw and inspect. Build makes the
 * camera, the canvas and two shared sprites, then calls BuildSection once per language; each call
 * lays out one card and returns the controls that callers may want to reach. Place turns top-left
 * coordinates into anchored positions for the controls with a fixed spot, while the list rows are
 * arranged by layout groups. Panel and Knob draw their white shapes through Paint, so the colour
 * of each control comes from its own tint.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using SkiaSharp;

namespace Desktop.Tests.Window;

/// <summary>
/// One of every interface control, three times over: in English, Arabic and Chinese, on a portrait
/// canvas of 750 × 1334 units. Sprites are drawn here with Skia: a rounded panel for nine-slicing, a
/// round knob and a check mark.
/// </summary>
public static class UiGallery
{
    public static readonly Color Background = new(0.12f, 0.16f, 0.24f);
    public static readonly Color ButtonColor = new(0.20f, 0.62f, 0.36f);
    public static readonly Color FillColor = new(0.98f, 0.72f, 0.18f);

    public sealed record Texts(string Title, string Play, string Disabled, string Sound, string Music, string Name, string Typed, string Row, string Coins);

    public static readonly Texts[] Languages =
    {
        new("Settings", "Play", "Locked", "Sound", "Music", "Your name", "Player One", "Rank", "12,345 coins"),
        new("الإعدادات", "العب", "مقفل", "الصوت", "الموسيقى", "اسمك", "اللاعب 1", "المركز", "12,345 عملة"),
        new("设置", "开始游戏", "已锁定", "声音", "音乐", "你的名字", "玩家一号", "排名", "12,345 金币"),
    };

    /// <summary>
    /// Holds only the controls a caller may inspect or drive; others, such as the locked button and
    /// the toggles, are reachable only through the scene.
    /// </summary>
    public sealed record Section(Label Title, Button Play, Image RadialFill, Image HorizontalFill, ScrollRect List, InputField Field);

    public static List<Section> Build()
    {
        var camera = new SceneObject("Camera").Add<Camera>();
        camera.BackgroundColor = Background;
        camera.Orthographic = true;
        // The set names no layer; the camera is here for its background colour.
        camera.CullingLayers = new HashSet<string>();

        var canvas = UIFactory.Canvas("Canvas");
        var panel = Panel();
        var knob = Knob();
        var sections = new List<Section>();
        // The cards start at 20, 458 and 896. Each is 420 high, which leaves gaps of 18 and ends
        // the last at 1316, inside the canvas height of 1334. A fourth language would not fit.
        for (int i = 0; i < Languages.Length; i++)
            sections.Add(BuildSection(canvas.SceneObject, Languages[i], 20 + i * 438, panel, knob));
        return sections;
    }

    private static Section BuildSection(SceneObject root, Texts t, float top, Sprite panel, Sprite knob)
    {
        var card = UIFactory.Image("Card", root, panel, new Color(0.93f, 0.94f, 0.97f), new Vector2(710, 420));
        Place(card.RectTransform, new Vector2(20, top), new Vector2(710, 420));
        // Controls below are children of the card, so their positions count from the card's corner
        // and are the same in each section.
        var o = card.SceneObject;

        var title = UIFactory.Label("Title", o, t.Title, 40, new Color(0.15f, 0.2f, 0.35f), TextAnchor.MiddleLeft, new Vector2(400, 56));
        title.Bold = true;
        Place(title.RectTransform, new Vector2(24, 12), new Vector2(400, 56));

        var play = UIFactory.Button("Play", o, t.Play, panel, size: new Vector2(200, 76), fontSize: 32, textColor: Color.White);
        play.TargetGraphic!.Color = ButtonColor;
        Place(play.RectTransform, new Vector2(24, 80), new Vector2(200, 76));
        var locked = UIFactory.Button("Locked", o, t.Disabled, panel, size: new Vector2(200, 76), fontSize: 32, textColor: Color.White);
        locked.TargetGraphic!.Color = ButtonColor;
        // The colour is the same as the Play button's, so any difference in look comes from the
        // disabled state.
        locked.Interactable = false;
        Place(locked.RectTransform, new Vector2(240, 80), new Vector2(200, 76));

        var group = UIFactory.Stretched("Toggles", o).SceneObject.Add<ToggleGroup>();
        // The toggles are children of the group, so their positions count from its corner. Only
        // one of the two starts on, as they share that group.
        var sound = UIFactory.Toggle("Sound", group.SceneObject, t.Sound, isOn: true, group, panel, knob);
        Place(sound.RectTransform, new Vector2(460, 64), new Vector2(230, 52));
        sound.TargetGraphic!.Color = new Color(0.8f, 0.82f, 0.88f);
        var music = UIFactory.Toggle("Music", group.SceneObject, t.Music, isOn: false, group, panel, knob);
        Place(music.RectTransform, new Vector2(460, 114), new Vector2(230, 52));
        music.TargetGraphic!.Color = new Color(0.8f, 0.82f, 0.88f);

        var field = UIFactory.InputField("Name", o, t.Name, panel, new Vector2(320, 64));
        Place(field.RectTransform, new Vector2(24, 172), new Vector2(320, 64));
        // Both fields are created with the same t.Name, but only the first is given a text, so the
        // filled and the empty look stand side by side.
        var empty = UIFactory.InputField("Empty", o, t.Name, panel, new Vector2(320, 64));
        Place(empty.RectTransform, new Vector2(364, 172), new Vector2(322, 64));
        field.Text = t.Typed;
        // Of the tops 20, 458 and 896 only the first is below 100, so just one field is activated.
        if (top < 100) field.ActivateInputField();

        // The amounts are fractions of the full shape: 0.65 of 200 fills 130 units across, 0.4 of
        // 110 fills 44 units of height, and 0.7 of a turn is 252 degrees.
        var horizontal = Fill("Horizontal", o, panel, FillMethod.Horizontal, 0.65f, new Vector2(24, 252), new Vector2(200, 30));
        Fill("Vertical", o, panel, FillMethod.Vertical, 0.4f, new Vector2(24, 292), new Vector2(30, 110));
        var radial = Fill("Radial", o, knob, FillMethod.Radial360, 0.7f, new Vector2(70, 292), new Vector2(110, 110));
        var aspect = UIFactory.Image("Aspect", o, knob, new Color(0.35f, 0.55f, 0.95f), new Vector2(40, 110));
        // The knob is square, so in this 40 × 110 rectangle it is drawn 40 × 40 instead of being
        // stretched.
        aspect.PreserveAspect = true;
        Place(aspect.RectTransform, new Vector2(190, 292), new Vector2(40, 110));

        var list = UIFactory.ScrollView("List", o, new Vector2(440, 150));
        Place(list.RectTransform, new Vector2(246, 252), new Vector2(440, 150));
        var rows = list.Content!.SceneObject;
        var layout = rows.Add<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(8, 8, 8, 8);
        layout.Spacing = 6;
        layout.ChildForceExpandHeight = false;
        // The content grows to fit its rows: six of 44, five gaps of 6 and 16 of padding make 310
        // units. That is more than the view's 150, so the list has something to scroll.
        rows.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int r = 1; r <= 6; r++)
        {
            var row = UIFactory.Image($"Row{r}", rows, panel, r % 2 == 0 ? new Color(0.82f, 0.86f, 0.95f) : new Color(0.72f, 0.8f, 0.93f), new Vector2(400, 44));
            var cells = row.SceneObject.Add<HorizontalLayoutGroup>();
            cells.Padding = new RectOffset(12, 12, 0, 0);
            cells.ChildAlignment = TextAnchor.MiddleLeft;
            var rank = UIFactory.Label("Rank", row.SceneObject, $"{t.Row} {r}", 24, new Color(0.1f, 0.1f, 0.2f), TextAnchor.MiddleLeft);
            rank.VerticalOverflow = VerticalWrapMode.Overflow;
            // The colour tag in the text overrides the black passed as the label's base colour.
            var coins = UIFactory.Label("Coins", row.SceneObject, $"<color=#B8860B>{t.Coins}</color>", 24, Color.Black, TextAnchor.MiddleRight);
            coins.VerticalOverflow = VerticalWrapMode.Overflow;
        }
        // Rows keep their own height; the list makes them as wide as itself.
        layout.ChildControlHeight = false;

        return new Section(title, play, radial, horizontal, list, field);
    }

    /// <summary>
    /// Draws a gauge as two images in the same rectangle: a grey back showing the whole shape, then
    /// the coloured part, created second so that it lies on top. Only the coloured image is
    /// returned, since its amount is what changes.
    /// </summary>
    private static Image Fill(string name, SceneObject parent, Sprite sprite, FillMethod method, float amount, Vector2 at, Vector2 size)
    {
        var back = UIFactory.Image(name + "Back", parent, sprite, new Color(0.75f, 0.77f, 0.82f), size);
        // The knob has no border to slice, so it is drawn whole; the panel is sliced to keep its
        // corners round at any size.
        back.Type = method == FillMethod.Radial360 ? ImageType.Simple : ImageType.Sliced;
        Place(back.RectTransform, at, size);
        var fill = UIFactory.Image(name, parent, sprite, FillColor, size);
        fill.Type = ImageType.Filled;
        fill.FillMethod = method;
        fill.FillOrigin = method == FillMethod.Radial360 ? 2 : 0;
        fill.FillAmount = amount;
        Place(fill.RectTransform, at, size);
        return fill;
    }

    /// <summary>Places a rectangle by its top-left corner, measured from its parent's top-left corner (y down).</summary>
    public static void Place(RectTransform rect, Vector2 topLeft, Vector2 size)
    {
        rect.SetGeometry(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), size);
        // The y axis points up from the anchor, so the sign is turned: a top-left of (24, 12)
        // becomes (24, -12).
        rect.AnchoredPosition = new Vector2(topLeft.X, -topLeft.Y);
    }

    private static Sprite Panel()
    {
        const int size = 64, radius = 18;
        var texture = Paint(size, size, c =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawRoundRect(new SKRect(1, 1, size - 1, size - 1), radius, radius, paint);
        });
        // The rounded corners end 19 pixels in (1 of margin and 18 of radius), so a border of 22
        // keeps the curves out of the stretched middle. A larger radius needs a larger border.
        return new Sprite(texture, "panel", border: new Vector4(22, 22, 22, 22));
    }

    private static Sprite Knob()
    {
        const int size = 96;
        var texture = Paint(size, size, c =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            // The radius is 46 in a half-width of 48, leaving 2 clear pixels for the smoothed
            // edge.
            c.DrawCircle(size / 2f, size / 2f, size / 2f - 2, paint);
        });
        return new Sprite(texture, "knob");
    }

    /// <summary>
    /// Runs the drawing on a clear bitmap and copies the result into a texture. It suits white
    /// shapes only: the loop below turns any visible pixel white, whatever colour was drawn.
    /// </summary>
    private static Texture Paint(int w, int h, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        // The shapes are white: straight alpha keeps the colour channels full.
        var pixels = bitmap.GetPixelSpan().ToArray();
        // An edge pixel stored as (128, 128, 128, 128) becomes (255, 255, 255, 128), which avoids
        // a dark rim when blended. Pixels with zero alpha stay as they are.
        for (int i = 0; i < pixels.Length; i += 4)
            if (pixels[i + 3] > 0) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        return new Texture(w, h, pixels, "gallery");
    }
}
