using Google.Protobuf;
using Ludo;
using Module.Tests.Ludo.Match;
using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace Module.Tests.Ludo.Room;

/// <summary>
/// The shop controller on a framework linked to a loopback game server that knows a small catalogue:
/// dice 10001 (owned, in use), 10002 (500 gold beans), 10003 (150 hundredths of a diamond, owned), board
/// 30001 (owned, in use) and 30002 (300 gold beans).
/// </summary>
public abstract class ShopScene : MatchPushScene
{
    protected readonly List<LudoUserSkin> Owned =
    [
        new() { Id = 10001, SkinType = LudoEnumSkinType.DiceSkin, InUse = true },
        new() { Id = 10003, SkinType = LudoEnumSkinType.DiceSkin },
        new() { Id = 30001, SkinType = LudoEnumSkinType.CheckerboardSkin, InUse = true },
    ];

    protected static readonly LudoShopSkin[] Catalogue =
    [
        Offer(10003, LudoEnumSkinType.DiceSkin, EnumCurrencyType.DiamondType, 150),
        Offer(10002, LudoEnumSkinType.DiceSkin, EnumCurrencyType.GoldBean, 500),
        Offer(10001, LudoEnumSkinType.DiceSkin, EnumCurrencyType.GoldBean, 0),
        Offer(30002, LudoEnumSkinType.CheckerboardSkin, EnumCurrencyType.GoldBean, 300),
        Offer(30001, LudoEnumSkinType.CheckerboardSkin, EnumCurrencyType.GoldBean, 0),
    ];

    /// <summary>Replies the test sets for one command; the defaults answer a load and a use from <see cref="Owned"/>.</summary>
    protected readonly Dictionary<Command, Func<IMessage?>> Replies = new();

    protected static LudoShopSkin Offer(uint id, LudoEnumSkinType type, EnumCurrencyType currency, uint price) =>
        new() { Id = id, Name = "skin" + id, SkinType = type, CurrencyType = currency, Price = price };

    protected void StartShop(RunModeType mode = RunModeType.Local)
    {
        Start(mode);
        ShopController.Init();
        ServerAnswers(cmd => Replies.TryGetValue((Command)cmd, out var reply) ? reply() : Default((Command)cmd));
    }

    private IMessage? Default(Command cmd)
    {
        switch (cmd)
        {
            case Command.LudoReqSkinsInfo:
                var load = new LudoRespSkinsInfo { ErrCode = ErrorCode.Ok };
                load.UserSkinList.AddRange(Owned.Select(s => s.Clone()));
                load.ShopSkinList.AddRange(Catalogue);
                return load;
            case Command.LudoReqUseSkin:
                var use = new LudoRespUseSkin { ErrCode = ErrorCode.Ok };
                use.UserSkinList.AddRange(Owned.Select(s => s.Clone()));
                return use;
            default:
                return null;
        }
    }

    /// <summary>Puts one owned skin of its kind to use in the server's copy.</summary>
    protected void UseOnServer(uint id)
    {
        var kind = Owned.First(s => s.Id == id).SkinType;
        foreach (var skin in Owned.Where(s => s.SkinType == kind)) skin.InUse = skin.Id == id;
    }

    protected void Load()
    {
        var load = ShopController.SendReqSkins();
        Host.StepUntil(() => load.IsCompleted, "the skin load");
        Assert.True(load.Result);
    }

    protected int Requests(Command command) => Server.ReceivedUnder((uint)command).Count;

    protected void StepUntilRequests(Command command, int count) =>
        Host.StepUntil(() => Requests(command) >= count, command + " x" + count);
}
