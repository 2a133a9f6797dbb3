/*
 * Checks the emoji manager: loading its table, downloading pictures and its animated and static
 * sets. The constructor creates the framework, which already initialises the manager, so tests
 * that need another table call Reset and then Init. Pictures come from a loopback HTTP peer that
 * counts requests. Downloads finish while frames are stepped, so those tests wait with StepUntil
 * before reading an image.
 */
using EM_Emoji;
using Engine;
using Engine.UI;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using QuorFrame;

namespace Module.Tests.Host.Emoji;

public sealed class EM_EmojiManagerTests : EmojiState
{
    private readonly LoopbackHttpPeer _peer = new();

    public EM_EmojiManagerTests() => ModuleScenes.CreateFramework(_ => { });

    public override void Dispose()
    {
        _peer.Dispose();
        // The setting is an environment variable shared by the whole process; left in place, it
        // would hand this peer's address to later tests.
        Environment.SetEnvironmentVariable(EM_EmojiManager.BaseUrlSetting, null);
        base.Dispose();
    }

    private static Image NewImage() => RectTransform.Create("Picture").SceneObject.Add<Image>();

    [Fact]
    public void The_entry_loads_the_shipped_table_once_and_a_second_call_only_remakes_the_pool_root()
    {
        var manager = EM_EmojiManager.Instance;
        Assert.True(manager.hasInited);
        Assert.True(manager.IsExitsEmojiByUnicode("1f600"));
        // The lookup goes by picture name, so the emoji character itself is not found.
        Assert.False(manager.IsExitsEmojiByUnicode(EmojiState.Grin));
        Assert.Equal("{1f600}{2764-fe0f}", EM_EmojiHelper.ParseEmojiCharLimit("\U0001F600\u2764\uFE0F", 12));
        Assert.Equal("{1f636-200d-1f32b-fe0f}", EM_EmojiHelper.ParseEmojiCharSequence("\U0001F636\u200D\U0001F32B\uFE0F"));

        var data = manager.emojiData;
        // Destroying the pool root shows that a second Init makes a new one, while the same data
        // object proves that the table was not loaded again.
        EM_ObjPooledObject.Root!.DestroyNow();
        manager.Init();
        Assert.Same(data, manager.emojiData);
        Assert.NotNull(EM_ObjPooledObject.Root);
    }

    [Fact]
    public void Without_the_table_the_load_still_succeeds_and_a_bad_table_is_tried_again()
    {
        using var folders = new ResourceFolders();
        using var logs = new LogCapture();
        // Reset makes the next Init load afresh. The new folders hold no table yet, which still
        // counts as a successful load with no names.
        EM_EmojiManager.Reset();
        EM_EmojiManager.Instance.Init();
        Assert.True(EM_EmojiManager.Instance.hasInited);
        Assert.Contains("加载成功！", logs.Texts);
        Assert.Empty(EM_EmojiHelper.EmojiIconNames);
        Assert.Equal("ab", EM_EmojiHelper.ParseEmojiCharLimit("a\U0001F600b", 12));

        EM_EmojiManager.Reset();
        folders.WriteBuiltIn("Emoji/EM_EmojiLookupTable.json", """{ "FastLookupTable": ["a"], "EmojiIconDatas": { "x": { "Lookup": "a" }, "y": { "Lookup": "a" } } }""");
        // Unloading lets the next load see the file just written instead of an earlier result.
        Engine.Resources.UnloadUnused();
        // x and y share the sequence "a", so the load throws and hasInited stays false. That flag
        // is what lets the later Init try again without a Reset.
        Assert.Throws<InvalidOperationException>(() => EM_EmojiManager.Instance.Init());
        Assert.False(EM_EmojiManager.Instance.hasInited);

        // Both the first surrogate and the full pair are listed, as the scan needs each step. The
        // extra key "Other" must be ignored.
        folders.WriteBuiltIn("Emoji/EM_EmojiLookupTable.json", """{ "FastLookupTable": ["\ud83d", "\ud83d\ude00"], "EmojiIconDatas": { "grin": { "Lookup": "\ud83d\ude00" } }, "Other": [1] }""");
        Engine.Resources.UnloadUnused();
        EM_EmojiManager.Instance.Init();
        Assert.True(EM_EmojiManager.Instance.hasInited);
        Assert.Equal("{grin}", EM_EmojiHelper.ParseEmojiCharLimit("\U0001F600", 12));
    }

    [Fact]
    public void A_picture_asked_for_before_any_entry_set_an_address_comes_from_the_setting_which_then_stays()
    {
        // Set before the first request, because the address is taken from the setting at that
        // point and then kept in m_BaseUrl.
        Environment.SetEnvironmentVariable(EM_EmojiManager.BaseUrlSetting, _peer.Url("/cdn"));
        _peer.Picture("/cdn/emoji/1f600.png", 8, 8);
        var image = NewImage();
        EM_EmojiManager.Instance.GetSprite("1f600", image);
        // The image stays disabled until its picture has arrived, so Enabled serves as the signal
        // to wait for.
        Assert.False(image.Enabled);
        StepUntil(() => image.Enabled, "the picture");
        Assert.Equal(8, image.Sprite!.Texture.Width);
        Assert.Equal(_peer.Url("/cdn"), EM_EmojiManager.Instance.m_BaseUrl);
    }

    [Fact]
    public void A_picture_fetched_before_comes_from_the_cache_and_requests_under_way_each_download()
    {
        EM_EmojiManager.Instance.SetDownloadImageUrl(_peer.Url(""));
        _peer.Picture("/emoji/2600.png");
        var a = NewImage();
        var b = NewImage();
        EM_EmojiManager.Instance.GetSprite("2600", a);
        // Asked for before the first download has ended, so the cache cannot answer yet and the
        // peer sees two requests.
        EM_EmojiManager.Instance.GetSprite("2600", b);
        StepUntil(() => a.Enabled && b.Enabled, "both pictures");
        Assert.Equal(2, _peer.Count("/emoji/2600.png"));

        var c = NewImage();
        EM_EmojiManager.Instance.GetSprite("2600", c);
        // No frame is stepped in between: a cached picture is set within the call, and the request
        // count stays at 2.
        Assert.True(c.Enabled);
        Assert.Equal(2, _peer.Count("/emoji/2600.png"));
    }

    [Fact]
    public void The_name_is_escaped_in_the_address_and_a_failed_download_leaves_the_picture_hidden()
    {
        using var logs = new LogCapture();
        EM_EmojiManager.Instance.SetDownloadImageUrl(_peer.Url(""));
        var image = NewImage();
        EM_EmojiManager.Instance.GetSprite("../a b?c", image);
        // The slash, space and question mark are percent-encoded, so the whole name stays one path
        // segment under the emoji folder.
        Assert.Contains(logs.Texts, t => t.EndsWith("URL = " + _peer.Url("/emoji/..%2Fa%20b%3Fc.png")));
        var http = QuorEntry.Http!;
        // A failure never enables the image, so the wait is for the queued and polled counts to
        // reach zero. One request at the peer then shows that the download was not repeated.
        StepUntil(() => http.QueuedCount + http.PolledCount == 0, "the download to end");
        Assert.Single(_peer.Requests);
        Assert.False(image.Enabled);
    }

    [Fact]
    public void The_animated_and_static_sets_are_empty()
    {
        using var logs = new LogCapture();
        var manager = EM_EmojiManager.Instance;
        Assert.Null(manager.GetGifEmojiDataBykey("wave"));
        // Single also requires that the missing animation logs exactly one error.
        Assert.Contains("该GIF表情不存在 emojikey：wave", logs.Errors.Single());
        Assert.Empty(manager.GetGifEmojiList());
        Assert.Empty(manager.GetStaticEmojiList());
        // The same name exists in the lookup table, but the static set is separate and has no
        // entry for it.
        Assert.Null(manager.GetStaticEmojiByName("1f600"));
    }
}
