/*
 * Holds text keys as compile-time constants whose value is their own identifier, so renaming one
 * changes the key it stands for, and another assembly using it keeps the old string until it is
 * rebuilt.
 */
namespace QuorFrame;

/// <summary>Keys of the Billiards game text table.</summary>
public static class billiardsLanConst
{
    /// <summary>
    /// nameof(key1) yields "key1", with the small k kept.
    /// </summary>
    public const string key1 = nameof(key1);
    public const string key2 = nameof(key2);
    public const string key3 = nameof(key3);
    public const string key4 = nameof(key4);
    public const string key5 = nameof(key5);
    public const string WhoTurn = nameof(WhoTurn);
    public const string FoeFirstBall = nameof(FoeFirstBall);
    public const string MyFirstBall = nameof(MyFirstBall);
    public const string GameTip1 = nameof(GameTip1);
    public const string GameTip2 = nameof(GameTip2);
    public const string GameTip3 = nameof(GameTip3);
    public const string GameTip4 = nameof(GameTip4);
    public const string GameTip5 = nameof(GameTip5);
    public const string GameTip6 = nameof(GameTip6);
    public const string GameTip7 = nameof(GameTip7);
}
