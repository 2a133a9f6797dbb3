using System.Text;
using Engine;

namespace EM_Emoji;

/// <summary>
/// The emoji lookup table and the scans of user text against it. A known emoji becomes its tag
/// "{name}", which <see cref="EM_EmojiText"/> draws as a picture; an emoji the table does not know is
/// dropped. The match at a position is the longest run of which every prefix is listed, with no
/// backtracking: a run that is a prefix but no sequence matches nothing, even when a shorter sequence
/// starts it. Main thread only; <see cref="ParseEmojiCharLimit"/> reuses two builders and must not be
/// re-entered.
/// </summary>
public static partial class EM_EmojiHelper
{
    private static readonly HashSet<string> v_fastLookupPath = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> v_lookupTableSequences = new(StringComparer.Ordinal);
    private static readonly HashSet<string> v_EmojiIconNames = new(StringComparer.Ordinal);
    private static readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> Prefixes = v_fastLookupPath.GetAlternateLookup<ReadOnlySpan<char>>();
    private static readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> Sequences = v_lookupTableSequences.GetAlternateLookup<ReadOnlySpan<char>>();
    private static StringBuilder? m_sb;

    /// <summary>Every prefix of every sequence, the sequences included.</summary>
    public static IReadOnlySet<string> FastLookupPath => v_fastLookupPath;

    /// <summary>Sequence → emoji name.</summary>
    public static IReadOnlyDictionary<string, string> LookupTableSequences => v_lookupTableSequences;

    /// <summary>The emoji names of the loaded table.</summary>
    public static IReadOnlySet<string> EmojiIconNames => v_EmojiIconNames;

    /// <summary>
    /// Replaces the table. A sequence listed under a second name throws there; the entries before it stay
    /// loaded. The sequences themselves are matched only when <see cref="EmojiData.FastLookupTable"/> lists them.
    /// </summary>
    public static void Init(EmojiData emojiData)
    {
        ArgumentNullException.ThrowIfNull(emojiData);
        v_fastLookupPath.Clear();
        v_lookupTableSequences.Clear();
        v_EmojiIconNames.Clear();
        foreach (var prefix in emojiData.FastLookupTable ?? throw new ArgumentException("the table has no prefix list"))
            v_fastLookupPath.Add(prefix);
        foreach (var (name, icon) in emojiData.EmojiIconDatas ?? throw new ArgumentException("the table has no emoji list"))
        {
            if (!v_lookupTableSequences.TryAdd(icon.Lookup, name))
                throw new InvalidOperationException($"the sequence of \"{name}\" is already the sequence of \"{v_lookupTableSequences[icon.Lookup]}\"");
            v_EmojiIconNames.Add(name);
        }
    }

    /// <summary>Forgets the table (tests and a full reset).</summary>
    internal static void Reset()
    {
        v_fastLookupPath.Clear();
        v_lookupTableSequences.Clear();
        v_EmojiIconNames.Clear();
        mEmojiSpriteList.Clear();
    }

    /// <summary>
    /// The display form of a user name cut to <paramref name="limitLen"/> units: table emoji as tags
    /// weighing 2, other emoji dropped, units below U+0100 and half-width forms weighing 1, others 2. The
    /// budget is tested before each item, so the last item may carry the weight one past the budget; "..."
    /// follows when units are left over. Any failure is logged and gives "".
    /// </summary>
    public static string ParseEmojiCharLimit(string? p_text, int limitLen)
    {
        try
        {
            EM_ObjPooledObject.Init();
            if (string.IsNullOrEmpty(p_text)) return "";
            var output = m_sb ??= new StringBuilder();
            output.Clear();
            int count = 0;
            string suffix = "";
            for (int p = 0; p < p_text.Length;)
            {
                if (count >= limitLen)
                {
                    suffix = "...";
                    break;
                }
                if (Match(p_text, p, out int length) is { } name)
                {
                    output.Append('{').Append(name).Append('}');
                    count += 2;
                    p += length;
                }
                else if (isEmojiCharacter(p_text[p])) p = SkipUnknownEmoji(p_text, p);
                else
                {
                    char c = p_text[p];
                    output.Append(c);
                    count += c < 0x100 || c is >= '\uFF60' and <= '\uFF9F' ? 1 : 2;
                    p++;
                }
            }
            return output.Append(suffix).ToString();
        }
        catch (Exception e)
        {
            Log.Error("EM_EmojiHelper.ParseEmojiCharLimit:" + e.Message);
            return "";
        }
    }

    /// <summary>The conversion of <see cref="ParseEmojiCharLimit"/> without a budget (the chat input's text).</summary>
    public static string ParseEmojiCharSequence(string? p_text)
    {
        if (string.IsNullOrEmpty(p_text)) return "";
        var output = new StringBuilder(p_text.Length);
        for (int p = 0; p < p_text.Length;)
        {
            if (Match(p_text, p, out int length) is { } name)
            {
                output.Append('{').Append(name).Append('}');
                p += length;
            }
            else if (isEmojiCharacter(p_text[p])) p = SkipUnknownEmoji(p_text, p);
            else output.Append(p_text[p++]);
        }
        return output.ToString();
    }

    /// <summary>
    /// The emoji name of the longest run at <paramref name="p"/> of which every prefix is listed, and that
    /// run's length; none when the run is empty or is no sequence. Lookups take spans of the text, so a
    /// scan allocates nothing.
    /// </summary>
    private static string? Match(string t, int p, out int length)
    {
        int n = 0;
        while (p + n < t.Length && (n == 0 || Prefixes.Contains(t.AsSpan(p, n)))) n++;
        if (n > 0 && !Prefixes.Contains(t.AsSpan(p, n))) n--;
        length = n;
        return n > 0 && Sequences.TryGetValue(t.AsSpan(p, n), out var name) ? name : null;
    }

    /// <summary>
    /// Past a run of emoji characters that starts no table sequence, and past the one unit after it when
    /// that unit only completes the emoji (a low surrogate, U+FE0F or U+200D); a real character after the
    /// run stays.
    /// </summary>
    private static int SkipUnknownEmoji(string t, int p)
    {
        int q = p + 1;
        while (q < t.Length && isEmojiCharacter(t[q])) q++;
        if (q < t.Length && (char.IsLowSurrogate(t[q]) || t[q] == '\uFE0F' || t[q] == '\u200D')) q++;
        return q;
    }

    /// <summary>Whether a UTF-16 unit belongs to an emoji: high surrogates and the symbol blocks emoji come from.</summary>
    public static bool isEmojiCharacter(char hs) => hs switch
    {
        >= '\uD800' and <= '\uDBFF' => true,
        '\u263B' => false,
        >= '\u2100' and <= '\u27FF' => true,
        '\u00A9' or '\u00AE' or '\u231A' or '\u2934' or '\u2935' => true,
        '\u2B05' or '\u2B06' or '\u2B07' or '\u2B1B' or '\u2B1C' or '\u2B50' or '\u2B55' => true,
        '\u3030' or '\u303D' or '\u3297' or '\u3298' or '\u3299' => true,
        _ => false,
    };
}
