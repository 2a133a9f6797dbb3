using Engine;
using Engine.UI;
using QuorFrame;

namespace Ludo;

/// <summary>
/// Plays a frame movie (a seat's dice roll, a piece's finish burst) on the image of its object. Every picture
/// stays one frame time (|time / picture count|), so the movie ends one frame time after its last picture.
/// The picture index is reset only when a movie ends: a movie started while another plays continues from the
/// running index. The object hides itself when created and again when a movie ends.
/// </summary>
public sealed class SpriteFrameAnimation : Component
{
    public readonly List<Sprite?> frameList = new();
    private Image? _image;

    /// <summary>Index of the next picture to show.</summary>
    public int FrameIndex;

    /// <summary>Game time in seconds at which the last picture was shown.</summary>
    public double timer;

    public GameMovieArgs? movieArgs;

    public bool IsPlay { get; private set; }

    protected override void OnCreate()
    {
        _image = SceneObject.Get<Image>();
        SceneObject.SetActive(false);
    }

    public void PlayMovie(GameMovieArgs? eventArgs)
    {
        if (eventArgs == null) return;
        movieArgs = eventArgs;
        LoadSpriteList();
    }

    /// <summary>Builds the picture list of <see cref="movieArgs"/> (a dice roll plays twice) and starts it when not empty.</summary>
    public void LoadSpriteList()
    {
        frameList.Clear();
        if (movieArgs is { } args)
        {
            var res = QuorEntry.RequireRes();
            for (uint i = 1; i <= args.imageCount; i++) frameList.Add(res.LoadRes<Sprite>(PictureName(args, i)));
            if (args.type == EnumMovieType.Dice) frameList.AddRange(frameList.ToArray());
            QuorLog.Log("播放动画:" + frameList.Count + "__" + args.time);
        }
        SceneObject.SetActive(true);
        IsPlay = frameList.Count > 0;
    }

    /// <summary>The name of picture <paramref name="index"/> (from 1) of a movie.</summary>
    public static string PictureName(GameMovieArgs args, uint index) => args.type switch
    {
        EnumMovieType.Dice => "DiceAnimation0" + index + "_" + args.skinId,
        EnumMovieType.End => "T_Effect_End0" + index,
        _ => "",
    };

    protected override void OnUpdate()
    {
        if (!IsPlay || frameList.Count == 0 || movieArgs == null) return;
        double frameTime = Math.Abs(movieArgs.time / frameList.Count);
        if (Time.Elapsed - timer > frameTime) DoUpdate();
    }

    /// <summary>One step: the next picture, or the end of the movie once the last one has had its time.</summary>
    public void DoUpdate()
    {
        if (FrameIndex >= frameList.Count)
        {
            var ended = movieArgs;
            FrameIndex = 0;
            IsPlay = false;
            SceneObject.SetActive(false);
            frameList.Clear();
            movieArgs = null;
            if (ended is { type: EnumMovieType.Dice }) QuorEntry.Event.Emit(EnumUIEvent.DiceAnimationPlayEnd, ended);
            return;
        }
        if (_image != null)
        {
            _image.Sprite = frameList[FrameIndex];
            _image.SetNativeSize();
        }
        FrameIndex++;
        timer = Time.Elapsed;
    }
}
