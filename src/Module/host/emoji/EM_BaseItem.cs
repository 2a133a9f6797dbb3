using System.Numerics;
using Engine;
using Engine.UI;

namespace EM_Emoji;

/// <summary>
/// A picture shown over a placeholder of an <see cref="EM_EmojiText"/>: a pooled plain object holding a
/// pooled scene object of its kind, placed at the placeholder's box. <see cref="New"/> takes the data of
/// the tag; <see cref="Recycle"/> sends the scene object back to its pool.
/// </summary>
public abstract class EM_BaseItem : ClassPooledObject
{
    public bool Used;
    public SceneObject? gameObject;
    public RectTransform? RectTrans;
    public EmojiType mEmojiType;

    public override void New(object? param)
    {
        base.New(param);
        var data = (EM_EmojiData)param!;
        mEmojiType = data.Type;
        try
        {
            InitObject(data.mCurEmojiText.SceneObject, data);
            SetEmojiData(data.mEmojiName);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("emojiData = {0} {1}", data, data.mCurEmojiText) + ": " + e.Message);
            return;
        }
        Used = gameObject != null;
    }

    public override void Recycle()
    {
        Used = false;
        if (gameObject != null) EM_ObjPooledObject.Recycle(gameObject, mEmojiType);
        gameObject = null;
        RectTrans = null;
    }

    public virtual void InitObject(SceneObject parent, EM_EmojiData data)
    {
        gameObject = EM_ObjPooledObject.Spawn(data.Type);
        if (gameObject == null)
        {
            Log.Error("Spawn Emoji gameObject is null");
            return;
        }
        try
        {
            gameObject.SetParent(parent, false);
            RectTrans = gameObject.Transform as RectTransform;
            if (RectTrans == null)
            {
                Log.Error("RectTrans is null");
                RectTrans = RectTransform.Of(gameObject);
            }
            RectTrans.LocalScale = Vector3.One;
            RectTrans.LocalRotation = Quaternion.Identity;
            RectTrans.Pivot = Vector2.Zero;
            RectTrans.AnchorMin = Vector2.Zero;
            RectTrans.AnchorMax = Vector2.Zero;
            RectTrans.SizeDelta = new Vector2(data.Width, data.Height);
            RectTrans.AnchoredPosition3D = data.StartPosition;
        }
        catch (Exception e)
        {
            Log.Error(string.Format("InitObject {0}", e.Message));
            throw;
        }
    }

    public virtual void SetEmojiData(string key) { }

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    public virtual void Advance(float dt) { }
}

/// <summary>An item that shows one downloaded picture in the display of its object.</summary>
public abstract class EM_PictureItem : EM_BaseItem
{
    public Image? Image;

    public override void New(object? param)
    {
        Image = null;
        base.New(param);
    }

    public override void InitObject(SceneObject parent, EM_EmojiData data)
    {
        base.InitObject(parent, data);
        Image = gameObject?.Get<Image>();
    }
}

/// <summary>A table emoji: its picture fetched by name.</summary>
public sealed class EM_MobileEmojiItem : EM_PictureItem;

/// <summary>A static picture named by a "{keyStatic}" tag, fetched by its key.</summary>
public sealed class EM_StaticEmojiItem : EM_PictureItem;

/// <summary>An animated emoji of a "{keyGIF}" tag: its frames advance ten times a second of game time.</summary>
public sealed class EM_GIFEmojiItem : EM_BaseItem
{
    public EM_GifEmojiData? mGifEmojiData;
    public Image? mImage;
    public int mIndex;
    public float curTime;
    public float mSpeed = 10;

    public override void New(object? param)
    {
        mImage = null;
        mGifEmojiData = null;
        mIndex = 0;
        base.New(param);
    }

    public override void InitObject(SceneObject parent, EM_EmojiData data)
    {
        base.InitObject(parent, data);
        mImage = gameObject?.Get<Image>();
    }

    /// <summary>Finds the frames of <paramref name="key"/>; without any the picture stays hidden rather than showing an empty box.</summary>
    public override void SetEmojiData(string key)
    {
        mGifEmojiData = EM_EmojiManager.Instance.GetGifEmojiDataBykey(key);
        var frames = mGifEmojiData?.emojiLsit;
        if (mImage == null) return;
        mImage.Sprite = frames is { Count: > 0 } ? frames[0] : null;
        mImage.Enabled = mImage.Sprite != null;
    }

    public override void Advance(float dt)
    {
        var frames = mGifEmojiData?.emojiLsit;
        if (frames == null || frames.Count == 0) return;
        curTime += dt * mSpeed;
        mIndex = (int)MathF.Floor(curTime % frames.Count);
        if (mImage == null) return;
        mImage.Sprite = frames[mIndex];
        mImage.Enabled = true;
    }
}
