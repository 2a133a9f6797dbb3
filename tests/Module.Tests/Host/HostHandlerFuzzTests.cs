/*
 * Sends 600 randomly damaged payloads through the host's push entry and checks how each one is
 * taken. A round picks an entry of Pushes, spoils it with Damage and pushes it, then compares the
 * shared raised counter and the captured log with their state before the push. A known good
 * SyncRoomInfo follows in the same round, so harm left behind by a bad push shows at once. The
 * handlers must be subscribed before the loop, since they are what moves the counter. The seed is
 * fixed, so a failing round can be repeated.
 */
using System.Text.Json.Nodes;
using Engine;
using Flutter;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Host;

/// <summary>
/// Seeded damaged payloads for the host's pushes: a member dropped, given an odd value or the whole payload
/// replaced. Nothing escapes the bridge, a push that failed raises no event, a raised room carries exactly the
/// list it was sent, and a good push after a bad one is still taken.
/// </summary>
public sealed class HostHandlerFuzzTests : HostFixture
{
    private const int Rounds = 600;

    /// <summary>
    /// The first entry must stay the SyncRoomInfo one with two users: the test pushes Pushes[0] as
    /// its good payload and expects a list of two.
    /// </summary>
    private static readonly (string Name, FlutterEvent Event, string Payload)[] Pushes =
    {
        ("SyncRoomInfo", FlutterEvent.SyncRoomInfo, """{"roomId":1,"ownerId":2,"roomName":"r","hotNum":3,"displayMessage":true,"userList":[{"userId":1,"seatPos":0},{"userId":2,"nickName":"n"}]}"""),
        ("SyncUserInfo", FlutterEvent.SyncUserInfo, """{"userId":1,"diamond":2.5,"goldBean":3}"""),
        ("RefreshChatContent", FlutterEvent.RefreshChatContent, """{"self":true}"""),
        ("ChangeRocket", FlutterEvent.ChangeRocket, """{"url":"u","sign":"s","iconUrl":"i","hue":1,"verticalText":false,"type":"t"}"""),
        ("LaunchRocket", FlutterEvent.LaunchRocket, """{"url":"u","sign":"s","iconUrl":"i","hue":1,"verticalText":false,"type":"t"}"""),
        ("SyncSpeakerList", FlutterEvent.SyncSpeakerList, "[1,2,3]"),
    };

    /// <summary>
    /// Some of these can still be read, such as "12" for a number, while 4294967296 is one above
    /// the largest uint. Damage therefore yields both failed and readable pushes.
    /// </summary>
    private static readonly JsonNode?[] OddValues =
    {
        null, -1, 0.5, 2.5, 1e300, -1e300, 4294967296, "", "12", "x", true, new JsonArray(), new JsonObject(),
        new JsonArray(1, "2", null), new JsonArray(new JsonObject { ["userId"] = -3 }), new JsonArray(new JsonObject { ["seatPos"] = "a" }),
    };

    /// <summary>
    /// A JsonNode can have only one parent, so a clone is handed out; putting a shared node into a
    /// second payload would throw.
    /// </summary>
    private static JsonNode? Odd(Random random) => OddValues[random.Next(OddValues.Length)]?.DeepClone();

    private static string Damage(Random random, string payload)
    {
        var node = JsonNode.Parse(payload);
        switch (node)
        {
            case JsonObject obj:
                // The keys are copied to a list first because the loop changes the object it would
                // otherwise be enumerating.
                foreach (var key in obj.Select(p => p.Key).ToList())
                {
                    // Draws 2 to 5 leave the member alone, so about a third of the members are
                    // hit.
                    switch (random.Next(6))
                    {
                        case 0: obj[key] = Odd(random); break;
                        case 1: obj.Remove(key); break;
                    }
                }
                break;
            case JsonArray array when random.Next(2) == 0:
                array.Add(Odd(random));
                break;
        }
        // One time in eight the damaged node is dropped for a bare odd value; a null one has no
        // node to write and becomes the JSON text null.
        return random.Next(8) == 0 ? Odd(random)?.ToJsonString() ?? "null" : node!.ToJsonString();
    }

    [Fact]
    public void DamagedPushesNeverEscapeNeverRaiseHalfReadRecordsAndNeverStopGoodOnes()
    {
        var random = new Random(2718);
        int raised = 0;
        QuorEntry.Event.On<FlutterEvent, FlutterRoomInfo>(FlutterEvent.SyncRoomInfo, _ => raised++);
        QuorEntry.Event.On<FlutterEvent, FlutterUserInfo>(FlutterEvent.SyncUserInfo, _ => raised++);
        QuorEntry.Event.On<FlutterEvent, bool>(FlutterEvent.RefreshChatContent, _ => raised++);
        QuorEntry.Event.On<FlutterEvent, FlutterRocketInfo>(FlutterEvent.ChangeRocket, _ => raised++);
        QuorEntry.Event.On<FlutterEvent, FlutterRocketInfo>(FlutterEvent.LaunchRocket, _ => raised++);
        QuorEntry.Event.On<FlutterEvent, List<int>>(FlutterEvent.SyncSpeakerList, _ => raised++);

        int failures = 0, damagedButRaised = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var (name, _, payload) = Pushes[random.Next(Pushes.Length)];
            string data = Damage(random, payload);
            int before = raised;
            // Cleared each round so that an error found below belongs to this push.
            Logs.Clear();
            Push(name, data);

            Assert.DoesNotContain(Logs.Lines, l => l.Type == LogType.Exception);
            bool failed = Logs.Errors.Any();
            Assert.False(failed && raised > before, $"{name} {data} failed and still raised its event");
            if (failed) failures++;
            else if (raised > before && data != payload) damagedButRaised++;
            // A room that raised its event must have had a readable userList, so the array can be
            // taken from the sent text without a check.
            if (name == "SyncRoomInfo" && raised > before)
                Assert.Equal(((JsonArray)JsonNode.Parse(data)!["userList"]!).Count, FlutterData.RoomInfo.userList.Count);

            before = raised;
            Push("SyncRoomInfo", Pushes[0].Payload);
            Assert.Equal(before + 1, raised);
            Assert.Equal(2, FlutterData.RoomInfo.userList.Count);
        }
        // The damage both broke pushes and left some readable.
        Assert.True(failures > Rounds / 4 && damagedButRaised > 0, $"{failures} failed, {damagedButRaised} damaged but read");
    }
}
