using Engine;
using QuorFrame;

namespace Main;

/// <summary>A test user of the quick-login list.</summary>
public sealed record DebugUserInfo(int Id, string AvatarUrl, string City, string Country, string Language, string NickName, string Province, int Gender);

/// <summary>The quick-login list's eight test users, built on first use and kept for the process.</summary>
public static class DebugUserData
{
    private static List<DebugUserInfo>? _userInfos;

    static DebugUserData() => ProcessState.Register(static () => _userInfos = null);

    public static IReadOnlyList<DebugUserInfo> UserInfos => _userInfos ??= Build();

    private static List<DebugUserInfo> Build()
    {
        string[] names = ["Amber", "Basil", "Cedar", "Dahlia", "Ember", "Fern", "Garnet", "Hazel"];
        int[] genders = [1, 2, 1, 2, 1, 2, 1, 1];
        var list = new List<DebugUserInfo>(names.Length);
        for (int i = 0; i < names.Length; i++)
            list.Add(new DebugUserInfo(30161 + i, "", "Testville", "Testland", "en", names[i], "Test Province", genders[i]));
        return list;
    }
}
