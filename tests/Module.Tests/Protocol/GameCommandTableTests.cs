/*
 * Holds the command tables of both games and the common one against the protobuf schema. The
 * theories run once per game and check that messages are routed or listed as having no id, that
 * command names match message names and directions, and that requests pair with replies. The facts
 * pin single ids and gaps that no pattern would reveal. The last theory feeds inconsistent routes
 * to the table constructor, which must refuse them.
 */
using Google.Protobuf.Reflection;
using Pb.Billiards;
using Pb.Ludo;
using PbBase;
using QuorFrame;

namespace Module.Tests.Protocol;

public class GameCommandTableTests
{
    /// <summary>
    /// What the shared theories need to know about one game: its table and schema file, the
    /// messages without an id, the prefixes to strip from names, and the commands whose names do
    /// not follow from their message.
    /// </summary>
    private sealed record Game(
        MessageRouteTable Routes,
        FileDescriptor MessageFile,
        IReadOnlyList<Type> WithoutCommand,
        string MessagePrefix,
        string CommandPrefix,
        IReadOnlyDictionary<string, string> RenamedCommands);

    /// <summary>
    /// The renamed entries are exceptions to the naming rule, keyed by message type name. A new
    /// message whose command is spelled differently needs an entry here, or the naming theory
    /// fails.
    /// </summary>
    private static readonly Dictionary<string, Game> Games = new()
    {
        ["Billiards"] = new(BilliardsCommands.Routes, BilliardsMessageReflection.Descriptor, BilliardsCommands.WithoutCommand,
            "Billiards", "Billiard_", new Dictionary<string, string> { ["BilliardsSyncBetEnd"] = "Billiard_Sync_GameBet_End" }),
        ["Ludo"] = new(LudoCommands.Routes, LudoMessageReflection.Descriptor, [], "Ludo", "Ludo_", new Dictionary<string, string>
        {
            ["LudoSyncPlayerRank"] = "Ludo_Sync_Player_Rank_Result",
            ["LudoSyncHypnoticEffect"] = "Ludo_Sync_Effect_Hypnotic",
            ["LudoSyncBetEnd"] = "Ludo_Sync_GameBet_End",
        }),
    };

    public static TheoryData<string> GameNames => new(Games.Keys);

    /// <summary>
    /// Looks up the schema spelling by number, because the C# enum names have lost the underscores
    /// that the naming theory splits on. It relies on the command enum being the first in its file.
    /// </summary>
    private static string CommandName(Command id) => CmdReflection.Descriptor.EnumTypes[0].FindValueByNumber((int)id).Name;

    [Theory]
    [MemberData(nameof(GameNames))]
    public void Every_message_of_the_schema_is_routed_unless_it_has_no_id(string gameName)
    {
        var game = Games[gameName];
        var ofFile = game.MessageFile.MessageTypes.Select(m => m.ClrType).ToHashSet();
        // A game's table also routes messages from other schema files, such as ReqReady, so these
        // are filtered out before the comparison.
        var routed = game.Routes.All.Select(r => r.Message).Where(ofFile.Contains);

        // Both sides are sorted lists, not sets, so a message that is both routed and listed as
        // without a command would appear twice and fail.
        Assert.Equal(
            game.MessageFile.MessageTypes.Select(m => m.Name).Order(),
            routed.Concat(game.WithoutCommand).Select(m => m.Name).Order());
    }

    [Theory]
    [MemberData(nameof(GameNames))]
    public void Each_command_is_named_after_its_message_and_its_kind_is_the_direction(string gameName)
    {
        var game = Games[gameName];
        foreach (var route in game.Routes.All)
        {
            var command = CommandName(route.Id);
            if (game.RenamedCommands.TryGetValue(route.Message.Name, out var renamed))
            {
                Assert.Equal(renamed, command);
            }
            else
            {
                // Prefixes are removed from both names and underscores from the command, then case
                // is ignored. BilliardsReqBet, for example, is compared as ReqBet.
                var expected = route.Message.Name.StartsWith(game.MessagePrefix) ? route.Message.Name[game.MessagePrefix.Length..] : route.Message.Name;
                var actual = (command.StartsWith(game.CommandPrefix) ? command[game.CommandPrefix.Length..] : command).Replace("_", "");
                Assert.True(string.Equals(expected, actual, StringComparison.OrdinalIgnoreCase), $"{route.Message.Name} travels under {command}");
            }

            // The kind is the part after the game prefix, or the first part when there is none:
            // Billiard_Sync_GameBet_End splits into Billiard, Sync, GameBet and End, and index 1
            // gives Sync. Renamed commands go through this check too.
            var kind = command.Split('_')[command.StartsWith(game.CommandPrefix) ? 1 : 0];
            Assert.True(Enum.Parse<MessageType>(kind) == route.Direction, $"{route.Message.Name} is routed as {route.Direction}");
        }
    }

    [Theory]
    [MemberData(nameof(GameNames))]
    public void A_request_is_answered_under_the_next_id_by_its_reply(string gameName)
    {
        var routes = Games[gameName].Routes;
        var requests = routes.All.Where(r => r.Direction == MessageType.Req).ToList();
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(requests);
        foreach (var request in requests)
        {
            // The reply id must be the request id plus one, and the lookup that follows shows that
            // the id is routed to the type named after the request, as ReqTakeSeat is to
            // RespTakeSeat.
            Assert.Equal(request.Cmd + 1, routes.ReplyOf(request.Cmd));
            Assert.True(routes.TryGet(request.ReplyCmd, out var reply));
            Assert.Equal(request.Message.Name.Replace("Req", "Resp"), reply.Message.Name);
        }
    }

    [Fact]
    public void Billiards_ids_that_break_the_pattern()
    {
        var routes = BilliardsCommands.Routes;

        // This push has an id far from the 3000s used by the other billiards ids here, so it
        // cannot be derived from its neighbours.
        Assert.Equal(305u, routes.CmdOf<BilliardsSyncBetEnd>());
        Assert.False(routes.TryGet(3056, out _));
        Assert.Equal(3057u, routes.CmdOf<ReqReady>());
        Assert.Equal(3058u, routes.ReplyOf(3057));
        Assert.False(routes.TryGet(3043, out _));
        // A type without a route and a reply asked of a push fail with different exceptions: the
        // first lookup finds no key, the second finds a route that has no reply.
        Assert.Throws<KeyNotFoundException>(() => routes.Of<SyncPlayerIsOnline>());
        Assert.Throws<ArgumentException>(() => routes.ReplyOf(routes.CmdOf<SyncHit>()));
    }

    [Fact]
    public void Ludo_common_messages_and_unused_ids()
    {
        var routes = LudoCommands.Routes;

        Assert.Equal(1031u, routes.CmdOf<ReqReady>());
        Assert.Equal(1032u, routes.ReplyOf(1031));
        Assert.Equal((11u, MessageType.Sync), (routes.CmdOf<SyncReject>(), routes.Of<SyncReject>().Direction));
        Assert.Equal((12u, MessageType.Sync), (routes.CmdOf<SyncKick>(), routes.Of<SyncKick>().Direction));
        Assert.Equal(1017u, routes.CmdOf<LudoSyncPlayerRank>());
        Assert.Equal(1063u, routes.CmdOf<LudoSyncBetEnd>());
        // These four ids are gaps in the table, and a route added under one of them fails here.
        for (uint cmd = 1033; cmd <= 1036; cmd++) Assert.False(routes.TryGet(cmd, out _));
        // The route itself is found; it is reading ReplyCmd on a push that throws.
        Assert.Throws<InvalidOperationException>(() => routes.Of<LudoSyncRoomInfo>().ReplyCmd);
    }

    [Fact]
    public void Common_requests_are_answered_by_their_replies_the_user_data_under_17()
    {
        var routes = CommonCommands.Routes;
        // The next-id rule is not asserted for the common table. The reply is reached through
        // ReplyCmd and matched by name, and the reply id 17 is pinned on its own below.
        foreach (var request in routes.All.Where(r => r.Direction == MessageType.Req))
        {
            Assert.True(routes.TryGet(request.ReplyCmd, out var reply));
            Assert.Equal(request.Message.Name.Replace("Req", "Resp"), reply.Message.Name);
        }
        Assert.Equal(17u, routes.ReplyOf(routes.CmdOf<ReqUserData>()));
        Assert.Equal(9u, routes.CmdOf<ReqAuth>());
    }

    /// <summary>
    /// Each row breaks one rule: a type has one route, an id carries one type, a request's reply id
    /// is routed and is not a push, and a push has no reply id.
    /// </summary>
    public static TheoryData<string, MessageRoute[]> BrokenTables => new()
    {
        { "a type routed twice", [MessageRoute.Push<SyncHit>(Command.BilliardSyncHit), MessageRoute.Push<SyncHit>(Command.BilliardSyncInit)] },
        { "an id carrying two types", [MessageRoute.Push<SyncHit>(Command.BilliardSyncHit), MessageRoute.Push<SyncInit>(Command.BilliardSyncHit)] },
        { "a request whose reply is missing", [MessageRoute.Request<ReqTakeSeat>(Command.BilliardReqTakeSeat, Command.BilliardRespTakeSeat)] },
        {
            "a request whose reply is a push",
            [
                MessageRoute.Request<ReqTakeSeat>(Command.BilliardReqTakeSeat, Command.BilliardRespTakeSeat),
                MessageRoute.Push<RespTakeSeat>(Command.BilliardRespTakeSeat),
            ]
        },
        { "a reply id on a push", [new MessageRoute(typeof(SyncHit), Command.BilliardSyncHit, MessageType.Sync, Command.BilliardSyncHit)] },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void An_inconsistent_table_is_refused(string name, MessageRoute[] routes)
    {
        var error = Record.Exception(() => new MessageRouteTable(routes));
        // The type test accepts subclasses of ArgumentException as well, and a null error, meaning
        // that the table was built, fails with the row's name.
        Assert.True(error is ArgumentException, $"{name} was accepted");
    }
}
