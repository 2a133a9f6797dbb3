/*
 * Starts a test game from a typed seat number. The start button stores the seat in
 * FlutterMsgTestController, then a routine fetches the mock user list, ApplyUserList copies it
 * into that controller's room, and only then is its TestEntry called. A bad seat, a failed request
 * or a malformed list is logged and ends the start at that point.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Flutter;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The test start: the typed seat becomes the simulated host's client seat, the mock user list fills the
/// simulated host's room (the user on that seat lends its token), then the simulated host switches to the
/// Ludo scene as a host app would.
/// </summary>
public sealed class TestEntry : Component
{
    /// <summary>
    /// Given to every user of the list, whose entries are not read for a name.
    /// </summary>
    public const string PlaceholderNickName = "TestUser";

    private InputField? _input;
    private Button? _startBtn;

    protected override void OnCreate() => Init();

    public void Init()
    {
        _input = WindowParts.Part<InputField>(this, "InputField");
        _startBtn = WindowParts.Part<Button>(this, "Button");
        _startBtn?.OnClick.AddListener(OnStartClick);
    }

    public void OnStartClick()
    {
        // Only digits with an optional leading sign pass; an empty or missing field, spaces and
        // separators are refused.
        if (!int.TryParse(_input?.Text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int seat))
        {
            QuorLog.Error("TestEntry: the seat \"" + _input?.Text + "\" is not a number");
            return;
        }
        // Must be set before the list is applied, because ApplyUserList picks the token by
        // comparing seats with it.
        FlutterMsgTestController.Instance.clientPos = seat;
        ZerarMessageManager.Instance.Init();
        StartRoutine(RequestUserList());
    }

    private static IEnumerator RequestUserList()
    {
        // The using disposes the request on the early exits too.
        using var request = WebRequest.Get(LobbySettings.MockUserListUrl).Send();
        yield return request;
        if (request.IsNetworkError || request.IsHttpError)
        {
            QuorLog.Error("TestEntry: the mock user list failed: " + request.Error);
            yield break;
        }
        QuorLog.Log("TestEntry: " + MessageLogText.Cut(request.Text ?? ""));
        if (!ApplyUserList(request.Text ?? "")) yield break;
        FlutterMsgTestController.Instance.TestEntry();
    }

    /// <summary>Fills the simulated host's room from {"userList":[{userId, seatPos, token}]}; a malformed list is logged and changes nothing (false).</summary>
    public static bool ApplyUserList(string json)
    {
        var test = FlutterMsgTestController.Instance;
        try
        {
            var users = JsonNode.Parse(json)?["userList"]?.AsArray() ?? throw new FormatException("no \"userList\"");
            // Room and token are gathered in locals, and the controller is written only after the
            // loop, so an exception halfway leaves it as it was.
            var room = new List<FlutterRoomUserInfo>(users.Count);
            // The token already held stays if nobody sits on the client seat. With seat 2 typed,
            // the user with seatPos 2 replaces it, with an empty text if that user has none.
            string token = test.wkdwPlrbb;
            foreach (var user in users)
            {
                // A missing seat rejects the whole list, whereas a missing userId just becomes 0.
                int seatPos = user?["seatPos"]?.GetValue<int>() ?? throw new FormatException("a user without \"seatPos\"");
                if (seatPos == test.clientPos) token = user["token"]?.GetValue<string>() ?? "";
                room.Add(new FlutterRoomUserInfo
                {
                    userId = user["userId"]?.GetValue<uint>() ?? 0,
                    seatPos = seatPos,
                    nickName = PlaceholderNickName,
                    sex = 1,
                    micStatus = 1,
                    headAvatar = "",
                    frame = "",
                });
            }
            test.testApp = "orvane";
            test.testGame = "ludo";
            test.wkdwPlrbb = token;
            test.testRoomInfo.userList.Clear();
            test.testRoomInfo.userList.AddRange(room);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or System.Text.Json.JsonException)
        {
            QuorLog.Error("TestEntry: the mock user list is malformed: " + e.Message);
            return false;
        }
    }
}
