/*
 * Flips the image of its object through a list of sprites, driven by the frame update. Play,
 * PlayReverse, Pause and Resume only change the playing flag and direction; OnUpdate does the
 * stepping while that flag is set. Stepping, Stop and Rewind all show their frame through
 * SetSprite, which ignores an index outside the list.
 */
using Engine;
using Engine.UI;

namespace QuorFrame;

/// <summary>How the frame time of a sprite-frame animation is given.</summary>
public enum FrameModel
{
    FPS = 0,
    Interval = 1,
}

/// <summary>Plays a list of sprites on the image of its object, one frame after another, forward or backward.</summary>
[TemplateComponent("ZerarGUISpriteFrameAnimation")]
public sealed class ZerarGUISpriteFrameAnimation : Component
{
    private Image? _imageSource;
    private int _curFrame;
    private float _delta;

    public FrameModel Model;
    public float FPS = 5f;
    public float Interval = 1f;
    public List<Sprite?> SpriteFrames = new();
    public bool IsPlaying;
    public bool Foward = true;
    public bool AutoPlay;
    public bool Loop;

    public int FrameCount => SpriteFrames.Count;

    protected override void OnCreate() => _imageSource = SceneObject.Get<Image>();

    protected override void OnStart()
    {
        // Play sets Foward to true, so an automatic start runs forward whatever the field held.
        if (AutoPlay) Play();
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying || FrameCount == 0) return;
        _delta += Time.DeltaTime;
        // One update steps at most one frame and drops the surplus time: at FPS 5 the delay is 0.2
        // s, and a 0.5 s update still advances once.
        if (_delta <= GetTargetDelay()) return;
        _delta = 0;
        _curFrame += Foward ? 1 : -1;
        // Without Loop the index returns to the end it passed: of 4 frames, 3 steps to 4, becomes
        // 3 again and playing stops.
        if (_curFrame >= FrameCount)
        {
            if (Loop) _curFrame = 0;
            else
            {
                IsPlaying = false;
                _curFrame = FrameCount - 1;
            }
        }
        else if (_curFrame < 0)
        {
            if (Loop) _curFrame = FrameCount - 1;
            else
            {
                IsPlaying = false;
                _curFrame = 0;
            }
        }
        SetSprite(_curFrame);
    }

    /// <summary>
    /// Holds the caller's list itself; the index and the shown sprite stay until the next step.
    /// </summary>
    public void SetSpriteFrames(List<Sprite?> list) => SpriteFrames = list;

    public void SetLoop(bool isLoop) => Loop = isLoop;

    public void SetModel(FrameModel model, float value)
    {
        Model = model;
        if (model == FrameModel.Interval) Interval = value;
        else FPS = value;
    }

    public void Play()
    {
        IsPlaying = true;
        Foward = true;
    }

    public void PlayReverse()
    {
        IsPlaying = true;
        Foward = false;
    }

    public void Pause() => IsPlaying = false;

    public void Resume() => IsPlaying = true;

    public void Stop()
    {
        _curFrame = 0;
        SetSprite(0);
        IsPlaying = false;
    }

    public void Rewind()
    {
        _curFrame = 0;
        SetSprite(0);
        Play();
    }

    /// <summary>
    /// An FPS of 0 divides to infinity, so the animation holds its frame.
    /// </summary>
    public float GetTargetDelay() => Model == FrameModel.Interval ? Interval : 1f / FPS;

    /// <summary>Shows frame <paramref name="idx"/> at the sprite's own size.</summary>
    public void SetSprite(int idx)
    {
        if (_imageSource == null || idx < 0 || idx >= FrameCount) return;
        _imageSource.Sprite = SpriteFrames[idx];
        _imageSource.SetNativeSize();
    }
}
