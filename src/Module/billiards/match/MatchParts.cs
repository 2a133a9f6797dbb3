namespace Billiards;

/// <summary>
/// The components of a ready match view: the table's eight, the shot controls (the screen's, or the
/// tutorial page's), and the screen's own when the view has the in-game screen.
/// </summary>
public sealed record MatchParts(TableComponent Table, CueComponent Cue, BallComponent Balls, FreeBallComponent FreeBall,
    GuideLineComponent GuideLine, EndBallComponent EndBall, HoleComponent Holes, EffectComponent Effects, AngleComponent Angle,
    PowerComponent Power, ScreenParts? Screen);

/// <summary>The in-game screen's components; the tutorial has no screen.</summary>
public sealed record ScreenParts(PlayerComponent Players, GameTipsComponent Tips, TargetBallComponent TargetBalls,
    CountDownComponent CountDown, VsComponent Vs);
