/*
 * Checks which isOpen value the host is told for its swipe gesture as the Billiards screens and
 * the player data change. The constructor sets up small screen templates and a recording plugin,
 * and Sent makes the code under test report, then reads the newest message back. The steps build
 * on each other, since screens opened earlier stay open.
 */
using Billiards;
using Engine;
using Flutter;
using Module.Tests.Fixtures;
using Module.Tests.Framework;
using QuorFrame;

namespace Module.Tests.Host;

/// <summary>The host's swipe gesture while Billiards screens are open.</summary>
public sealed class GestureTests : UIScene
{
    private readonly RecordingHostPlugin _plugin = new();

    public GestureTests()
    {
        foreach (var name in new[] { "UIGame", "UIGameOver" })
            Folders.WriteBuiltIn($"Prefabs/P_{name}.template.json", """{ "layer": "UI", "rect": { "sizeDelta": [10, 10] } }""");
        GlobalData.RunType = RunModeType.Orvane;
        HostPlugin.Use(_plugin);
        ZerarMessageManager.Instance.Init();
        _plugin.Texts.Clear();
    }

    private bool? Sent()
    {
        // Opening screens may send this message too, so only the last one, sent by this call,
        // answers.
        UICheckUtils.SwitchGesture();
        var last = _plugin.Messages.Last(m => (string)m["name"]! == "SwitchGesture");
        return (bool?)last["data"]!["isOpen"];
    }

    [Fact]
    public void The_gesture_is_off_for_a_seated_player_in_game_on_for_a_spectator_and_off_under_the_game_over_screen()
    {
        Assert.True(Sent());
        Open<UIGame>(UILayerType.Center);
        Assert.True(Sent()); // a spectator: no player data of its own
        PlayerDataController.Instance.MyPlayerData = new PlayerData { Uid = 1, PlayerId = 1 };
        Assert.False(Sent());
        // Back to spectator data, which gave true above, so the false below comes from the
        // game-over screen.
        PlayerDataController.Instance.MyPlayerData = null;
        Open<UIGameOver>(UILayerType.Center);
        Assert.False(Sent()); // off for everyone under the game-over screen
    }
}
