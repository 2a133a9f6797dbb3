using System.Numerics;
using Billiards;
using Engine;
using QuorFrame;

namespace Module.Tests.Billiards.Match;

/// <summary>
/// The shipped table ("P_GameEntity") on the real physics, headless and from a fresh process state: the
/// resource, audio and timer managers, the entity built, initialised and its components started, counters of
/// the table's events and of the sounds played.
/// </summary>
public sealed class BilliardsTable : IDisposable
{
    public readonly EngineHost Host;
    public readonly GameEntity Entity;
    public readonly LogCapture Logs;
    public readonly List<int> InHole = new();
    public readonly List<int> WhiteCollisions = new();
    public readonly CountingAudio Audio = new();
    public int MoveEnds;
    public int Ready;

    public BilliardsTable()
    {
        ProcessState.ResetAll();
        Logs = new LogCapture();
        Host = new EngineHost();
        AudioOutput.Backend = Audio;
        var managers = new SceneObject("managers");
        managers.Add<ResourcesMgr>().Type = ResLoadType.Resource;
        managers.Add<AudioMgr>();
        managers.Add<TimerMgr>();
        var bus = QuorEntry.Event;
        bus.On<EnumEventUI, int>(EnumEventUI.BallInHole, InHole.Add);
        bus.On<EnumEventUI, int>(EnumEventUI.WhiteBallCollision, WhiteCollisions.Add);
        bus.On(EnumEventUI.BallMoveEnd, () => MoveEnds++);
        bus.On(EnumEventUI.GameComponentInitComplete, _ => Ready++);
        Entity = GameController.GetEntity<GameEntity>() ?? throw new InvalidOperationException("P_GameEntity is missing");
        Entity.Init();
        Entity.InitControl();
    }

    public void Dispose()
    {
        Host.Dispose();
        Logs.Dispose();
    }

    public static GameData Data => GameController.Instance.GameData;
    public BallComponent Balls => Entity.GetControl<BallComponent>()!;
    public EndBallComponent Tray => Entity.GetControl<EndBallComponent>()!;
    public Ball Cue => Balls.GetWhiteBall()!;

    /// <summary>The match running, so contacts report and sound.</summary>
    public static void StartMatch() => Data.IsGameStart = true;

    public Ball Number(int n) => n == 0 ? Cue : Balls.GetAllBall().Single(b => b.BallNum == n);

    /// <summary>The rack made, then every object ball but the kept ones pocketed out of the way and the kept ones placed.</summary>
    public void Only(Vector2 cueAt, params (int Number, Vector2 At)[] keep)
    {
        if (Balls.GetWhiteBall() == null) Balls.CreateBall();
        Cue.SetPosition(cueAt);
        foreach (var ball in Balls.GetAllBall())
        {
            var place = keep.FirstOrDefault(k => k.Number == ball.BallNum);
            if (place.Number == 0) ball.RefreshInHole(0);
            else ball.SetPosition(place.At);
        }
    }

    public void Step(int fixedSteps = 1)
    {
        for (int i = 0; i < fixedSteps; i++) Host.Step(Time.FixedDelta);
    }

    /// <summary>Fixed steps until no ball moves; their count, or a failure past <paramref name="max"/>.</summary>
    public int StepUntilRest(int max = 1000)
    {
        for (int n = 1; n <= max; n++)
        {
            Step();
            if (Balls.IsAllBallMoveEnd()) return n;
        }
        throw new Xunit.Sdk.XunitException($"balls still moving after {max} fixed steps");
    }

    /// <summary>Counts the voices started per clip (clips are named by their resource path).</summary>
    public sealed class CountingAudio : IAudioBackend
    {
        public readonly Dictionary<string, int> Plays = new();

        /// <summary>Plays of the sound of that short name.</summary>
        public int Of(string sound) => Plays.Where(p => p.Key == sound || p.Key.EndsWith("/" + sound)).Sum(p => p.Value);

        public IAudioVoice CreateVoice(AudioClip clip) => new Voice(this, clip.Name);

        private sealed class Voice(CountingAudio owner, string name) : IAudioVoice
        {
            public float Volume { get; set; }
            public bool IsPlaying { get; private set; }

            public void Play()
            {
                owner.Plays[name] = owner.Plays.GetValueOrDefault(name) + 1;
                IsPlaying = true;
            }

            public void Stop() => IsPlaying = false;

            public void Dispose()
            {
            }
        }
    }
}
