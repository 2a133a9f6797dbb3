using EM_Emoji;
using Engine;

namespace Module.Tests.Host.Emoji;

/// <summary>
/// A headless engine and a small emoji table (the module's state, emoji included, is reset around each test):
/// 😀 ("1f600"), ❤️ ("2764-fe0f"), ❤️‍🔥 ("2764-fe0f-200d-1f525"), ☀ ("2600") and ☀☁☂ ("2600-2601-2602"),
/// so ☀☁ is a prefix that is no sequence.
/// </summary>
public abstract class EmojiState : ModuleState
{
    public const string Grin = "\uD83D\uDE00", Heart = "\u2764\uFE0F", HeartOnFire = "\u2764\uFE0F\u200D\uD83D\uDD25", Sun = "\u2600";

    /// <summary>A headless engine: scanning a name makes sure the picture pool's root object exists.</summary>
    protected readonly EngineHost Host;

    protected EmojiState() => Host = new EngineHost();

    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }

    public static EmojiData Table(params (string Name, string Sequence)[] entries)
    {
        var data = new EmojiData();
        var seen = new HashSet<string>();
        foreach (var (name, sequence) in entries)
        {
            for (int n = 1; n <= sequence.Length; n++)
                if (seen.Add(sequence[..n])) data.FastLookupTable.Add(sequence[..n]);
            data.EmojiIconDatas.Add(new(name, new EmojiIconData { Lookup = sequence }));
        }
        return data;
    }

    public static EmojiData Fixture => Table(
        ("1f600", Grin), ("2764-fe0f", Heart), ("2764-fe0f-200d-1f525", HeartOnFire),
        ("2600", Sun), ("2600-2601-2602", "\u2600\u2601\u2602"));

    protected static void LoadFixture() => EM_EmojiHelper.Init(Fixture);

    protected static Sprite Picture(string name) => new(new Texture(1, 1), name);
}
