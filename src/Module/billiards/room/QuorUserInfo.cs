/*
 * Carries the signed-in user's account values as plain fields, which Session.Reset clears in
 * place.
 */
namespace Billiards;

/// <summary>The signed-in user.</summary>
public sealed class QuorUserInfo
{
    public uint userId;
    public string? token;
    public string? nickName;
    public string? headAvatar;
    public double diamond;
    public double goldBean;
    public int score;
}
