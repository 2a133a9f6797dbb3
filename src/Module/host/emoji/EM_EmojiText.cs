using System.Numerics;
using System.Text;
using Engine;
using Engine.Text;
using Engine.UI;

namespace EM_Emoji;

/// <summary>
/// A label that shows emoji tags as pictures. Assigning the text turns each accepted tag into a
/// placeholder "&lt;quad Size=s Width=w&gt;", one character cell that reserves the picture's box; each
/// layout of the text records where the visible placeholders' boxes are, and the next frame puts one
/// pooled picture over each of them (a placeholder cut off by the rectangle gets none). Accepted tags:
/// "{name}" with a name of the table (an emoji picture), "{keyGIF}" (an animated emoji) and
/// "{keyStatic}" (a static picture), the last two only when the key is a table name or made of
/// letters, digits, "_" and "-". Every other brace pair stays text; a "}" closes only the latest "{"
/// not yet closed. The label gives every unit of the text a cell, spaces included, so spaces stay
/// spaces and wrap as they do in any label.
/// </summary>
public sealed class EM_EmojiText : Label
{
    public const char rexStart = '{', rexEnd = '}';

    internal List<EM_BaseItem>? mShowEmojiList;
    internal Dictionary<int, EM_EmojiData>? mEmojiDataDict;
    private bool _dirty;
    private string _lastText = "";
    private int _lastSize = -1;
    private readonly List<MarkupSpan> _markupScratch = new();

    /// <summary>The accepted tags of the current text by the character index of their placeholder.</summary>
    public IReadOnlyDictionary<int, EM_EmojiData> EmojiDatas => mEmojiDataDict ?? (IReadOnlyDictionary<int, EM_EmojiData>)new Dictionary<int, EM_EmojiData>();

    /// <summary>The pictures shown now.</summary>
    public IReadOnlyList<EM_BaseItem> ShownItems => mShowEmojiList ?? (IReadOnlyList<EM_BaseItem>)Array.Empty<EM_BaseItem>();

    /// <summary>The text as assigned, before its tags became placeholders.</summary>
    public string SourceText => _lastText;

    public override string Text
    {
        get => base.Text;
        set
        {
            _lastText = value ?? "";
            _lastSize = FontSize;
            _dirty = false;
            string converted = ParseText(_lastText);
            if (converted == base.Text) SetVerticesDirty();
            else base.Text = converted;
        }
    }

    /// <summary>The text with each accepted tag replaced by its placeholder.</summary>
    public string ParseText(string sourceString)
    {
        try
        {
            mEmojiDataDict?.Clear();
            if (string.IsNullOrEmpty(sourceString))
            {
                ClearEmoji();
                return "";
            }
            string s = sourceString;
            StringBuilder? output = null;
            int open = -1, copied = 0;
            for (int i = 0; i < s.Length; i++)
            {
                if (s[i] == rexStart) { open = i; continue; }
                if (s[i] != rexEnd || open < 0) continue;
                string tag = s.Substring(open, i - open + 1);
                int start = open;
                open = -1;
                if (!Accepts(tag)) continue;
                var data = new EM_EmojiData(tag, FontSize, this);
                output ??= new StringBuilder(s.Length + 32);
                output.Append(s, copied, start - copied);
                int index = CharacterCount(output);
                data.SetStartIndex(index);
                (mEmojiDataDict ??= new Dictionary<int, EM_EmojiData>())[index] = data;
                output.Append(data.PlaceholderText);
                copied = i + 1;
            }
            if (output == null) return s;
            if (copied < s.Length) output.Append(s, copied, s.Length - copied);
            return output.ToString();
        }
        catch (Exception e)
        {
            Log.Error("EM_EmojiText.init:" + e.Message);
            return "";
        }
    }

    private static bool Accepts(string tag)
    {
        var manager = EM_EmojiManager.Instance;
        var type = EM_EmojiData.KindOf(tag);
        return type == EmojiType.MobileEmoji
            ? manager.IsExitsEmojiByUnicode(tag[1..^1])
            : manager.IsAcceptableKey(EM_EmojiData.NameOf(tag, type));
    }

    /// <summary>
    /// How many character cells the text so far makes: one per unit, none for markup when rich text is on,
    /// so a tag after markup in the text still finds its cell.
    /// </summary>
    private int CharacterCount(StringBuilder output) =>
        SupportRichText ? RichTextMarkup.Parse(output.ToString(), _markupScratch).Length : output.Length;

    /// <summary>Lays the text out as a label does, then records the boxes of the placeholders it shows.</summary>
    protected override void OnPopulateMesh(UIMesh mesh)
    {
        try
        {
            if (string.IsNullOrEmpty(base.Text))
            {
                ClearEmoji();
                return;
            }
            base.OnPopulateMesh(mesh);
            var cells = CharacterQuads;
            if (cells.Count == 0) return;
            if (mEmojiDataDict != null)
            {
                var rect = RectTransform.Rect;
                foreach (var (index, data) in mEmojiDataDict)
                {
                    data.Valid = index < cells.Count && cells[index].HasExtent;
                    if (!data.Valid) continue;
                    var cell = cells[index];
                    data.StartPosition = new Vector3(
                        cell.MinX - rect.X + data.mOffestX,
                        cell.MinY - rect.Y - (3 + (data.Height - data.Size) * 0.5f),
                        0);
                }
            }
            _dirty = true;
        }
        catch (Exception e)
        {
            Log.Error("EM_EmojiText.OnPopulateMesh:" + e);
        }
    }

    protected override void OnUpdate()
    {
        try
        {
            if (_lastSize != -1 && _lastSize != FontSize)
            {
                _lastSize = FontSize;
                Text = _lastText;
            }
            else if (_dirty)
            {
                _dirty = false;
                CreateAllEmoji();
            }
        }
        catch (Exception e)
        {
            Log.Error("EM_EmojiText.OnUpdate:" + e);
        }
    }

    protected override void OnFixedUpdate()
    {
        if (mShowEmojiList == null) return;
        try
        {
            foreach (var item in mShowEmojiList) item.Advance(Time.FixedDeltaTime);
        }
        catch (Exception e)
        {
            Log.Error("EM_EmojiText.OnFixedUpdate:" + e);
        }
    }

    protected override void OnDestroy()
    {
        try
        {
            ClearEmoji();
        }
        catch (Exception e)
        {
            Log.Error("EM_EmojiText.OnDestroy:" + e);
        }
        base.OnDestroy();
    }

    /// <summary>Gives back every shown picture, then shows one per visible placeholder.</summary>
    public void CreateAllEmoji()
    {
        ClearEmoji();
        if (mEmojiDataDict == null) return;
        foreach (var data in mEmojiDataDict.Values)
        {
            if (!data.Valid) continue;
            mShowEmojiList ??= new List<EM_BaseItem>();
            switch (data.Type)
            {
                case EmojiType.MobileEmoji: CreateMobileEmoji(data); break;
                case EmojiType.GIFEmoji: CreateGifEmoji(data); break;
                case EmojiType.StaticEmoji: CreateStaticEmoji(data); break;
            }
        }
    }

    public void CreateMobileEmoji(EM_EmojiData data) => ShowPicture(ClassPooledManager<EM_MobileEmojiItem>.Spawn(data), data);

    public void CreateGifEmoji(EM_EmojiData data) => mShowEmojiList!.Add(ClassPooledManager<EM_GIFEmojiItem>.Spawn(data));

    public void CreateStaticEmoji(EM_EmojiData data) => ShowPicture(ClassPooledManager<EM_StaticEmojiItem>.Spawn(data), data);

    private void ShowPicture(EM_PictureItem item, EM_EmojiData data)
    {
        if (item.Used) EM_EmojiManager.Instance.GetSprite(data.mEmojiName, item.Image);
        mShowEmojiList!.Add(item);
    }

    public void ClearEmoji()
    {
        if (mShowEmojiList == null || mShowEmojiList.Count == 0) return;
        foreach (var item in mShowEmojiList)
        {
            switch (item)
            {
                case EM_MobileEmojiItem m: ClassPooledManager<EM_MobileEmojiItem>.Recycle(m); break;
                case EM_GIFEmojiItem g: ClassPooledManager<EM_GIFEmojiItem>.Recycle(g); break;
                case EM_StaticEmojiItem s: ClassPooledManager<EM_StaticEmojiItem>.Recycle(s); break;
            }
        }
        mShowEmojiList.Clear();
    }
}
