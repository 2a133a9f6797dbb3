/*
 * Exercises the two pools behind the emoji pictures: a generic one for plain objects and one for
 * scene objects, kept per emoji kind under a hidden root. Objects go out through Spawn and back
 * through Recycle, first in, first out. The scene pool needs Init before use, and again once its
 * root has been destroyed.
 */
using EM_Emoji;
using Engine;

namespace Module.Tests.Host.Emoji;

public sealed class PoolTests : EmojiState
{
    /// <summary>
    /// Counts the pool's calls to New and Recycle, so a test can tell a reused object from one that
    /// was handled twice.
    /// </summary>
    private sealed class Thing : ClassPooledObject
    {
        public int News, Recycles;
        public object? Param;

        public override void New(object? param)
        {
            News++;
            Param = param;
        }

        public override void Recycle() => Recycles++;
    }

    [Fact]
    public void Plain_objects_come_back_first_in_first_out_and_are_taken_back_once()
    {
        var a = ClassPooledManager<Thing>.Spawn("a");
        var b = ClassPooledManager<Thing>.Spawn("b");
        Assert.True(a.m_bPoolNew && b.m_bPoolNew);
        Assert.Equal("a", a.Param);

        ClassPooledManager<Thing>.Recycle(b);
        ClassPooledManager<Thing>.Recycle(a);
        // The second return of b must change nothing: Recycles stays 1 and the pool holds two
        // objects, not three. The null below is ignored as well.
        ClassPooledManager<Thing>.Recycle(b);
        ClassPooledManager<Thing>.Recycle(null);
        Assert.Equal(1, b.Recycles);
        Assert.True(b.IsDelete());
        Assert.Equal(2, ClassPooledManager<Thing>.Pooled.Count);

        var first = ClassPooledManager<Thing>.Spawn("again");
        Assert.Same(b, first);
        Assert.False(first.IsDelete());
        Assert.True(first.m_bPoolNew);
        // New runs on every Spawn and not only on creation, so the reused b has now seen it twice.
        Assert.Equal(2, first.News);
        Assert.Same(a, ClassPooledManager<Thing>.Spawn(null));
        Assert.Empty(ClassPooledManager<Thing>.Pooled);
    }

    [Fact]
    public void Scene_objects_wait_hidden_under_the_root_and_come_back_in_order()
    {
        EM_ObjPooledObject.Init();
        var root = EM_ObjPooledObject.Root!;
        Assert.False(root.ActiveSelf);
        var one = EM_ObjPooledObject.Spawn(EmojiType.MobileEmoji)!;
        var two = EM_ObjPooledObject.Spawn(EmojiType.MobileEmoji)!;
        Assert.True(one.ActiveSelf);
        Assert.NotNull(one.Get<Engine.UI.Image>());

        // Returned in the reverse of the order they were spawned, so the checks below can tell a
        // queue from a stack.
        EM_ObjPooledObject.Recycle(two, EmojiType.MobileEmoji);
        EM_ObjPooledObject.Recycle(one, EmojiType.MobileEmoji);
        Assert.Same(root, two.Parent);
        Assert.False(two.ActiveInHierarchy);
        Assert.Same(two, EM_ObjPooledObject.Spawn(EmojiType.MobileEmoji));
        Assert.Same(one, EM_ObjPooledObject.Spawn(EmojiType.MobileEmoji));
    }

    [Fact]
    public void After_the_scene_with_the_root_is_gone_a_new_root_and_new_objects_are_made()
    {
        Host.Scenes.Register("a", _ => { });
        Host.Scenes.Register("b", _ => { });
        Host.Scenes.LoadNow("a");
        EM_ObjPooledObject.Init();
        var oldRoot = EM_ObjPooledObject.Root!;
        var idle = EM_ObjPooledObject.Spawn(EmojiType.StaticEmoji)!;
        EM_ObjPooledObject.Recycle(idle, EmojiType.StaticEmoji);

        // Loading another scene destroys the root and the idle object under it, so the pool must
        // not hand that object out again.
        Host.Scenes.LoadNow("b");
        Host.Step(0.016f);
        Assert.Null(EM_ObjPooledObject.Root);
        EM_ObjPooledObject.Init();
        Assert.NotSame(oldRoot, EM_ObjPooledObject.Root);
        var fresh = EM_ObjPooledObject.Spawn(EmojiType.StaticEmoji)!;
        Assert.NotSame(idle, fresh);
        Assert.True(fresh.IsAlive);
    }

    [Fact]
    public void A_return_without_a_root_destroys_the_object_and_a_kind_without_a_template_makes_none()
    {
        using var logs = new LogCapture();
        EM_ObjPooledObject.Init();
        var obj = EM_ObjPooledObject.Spawn(EmojiType.GIFEmoji)!;
        EM_ObjPooledObject.Root!.DestroyNow();
        EM_ObjPooledObject.Recycle(obj, EmojiType.GIFEmoji);
        // The step lets the destruction take effect before IsAlive is read.
        Host.Step(0.016f);
        Assert.False(obj.IsAlive);
        Assert.Contains("EM_ObjPooledObject.Destroy", logs.Texts);

        // This kind has no template, so Spawn logs an error and returns null instead of throwing.
        Assert.Null(EM_ObjPooledObject.Spawn(EmojiType.hyperlink));
        Assert.Contains(logs.Errors, e => e.Contains("预制体路径不存在 Path:"));
    }
}
