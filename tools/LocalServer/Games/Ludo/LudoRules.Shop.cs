/*
 * Answers the catalogue, use and buy requests from the skin store and the account wallet, without
 * taking _gate, since no room state is touched here. Each owned list sent out is read afresh
 * through OwnedSkins, so it shows the store after the change just made. A match meets this code in
 * SkinsInUse, which StartGame calls once per player, so a skin put to use during a match shows
 * only in a later one.
 */
using Microsoft.Extensions.Logging;
using PbBase;
using Pb.Ludo;
using Tools.LocalServer.Storage;
using Tools.LocalServer.Tcp;

namespace Tools.LocalServer.Games.Ludo;

/// <summary>
/// The skin shop: the catalogue with the user's owned skins, putting an owned skin to use (from the next
/// match on) and buying one from the wallet, after which the owned list is pushed.
/// </summary>
internal sealed partial class LudoRules
{
    private void RegisterShop(CommandRouter router)
    {
        router.RequestThen<LudoReqSkinsInfo>(Routes, (c, _) =>
        {
            var reply = new LudoRespSkinsInfo { ErrCode = ErrorCode.Ok };
            reply.UserSkinList.AddRange(OwnedSkins(c.UserId));
            reply.ShopSkinList.AddRange(LudoSkinCatalogue.Offers);
            return new Answer(reply);
        });
        router.RequestThen<LudoReqUseSkin>(Routes, UseSkin);
        router.RequestThen<LudoReqBuySkin>(Routes, BuySkin);
    }

    private List<LudoUserSkin> OwnedSkins(uint userId) =>
        Context.Skins.Owned(userId, LudoSkinCatalogue.Defaults)
            .Select(s => new LudoUserSkin { Id = s.Id, SkinType = (LudoEnumSkinType)s.Kind, InUse = s.InUse }).ToList();

    /// <summary>The skins in use, dice, pieces and board, for the user's next match.</summary>
    private (uint Dice, uint Chess, uint Board) SkinsInUse(uint userId)
    {
        var owned = OwnedSkins(userId);
        // With no skin of the kind in use, the fixed id passed in stands, so a match gets an id
        // for all three kinds.
        uint Of(LudoEnumSkinType kind, uint fallback) => owned.Find(s => s.SkinType == kind && s.InUse)?.Id ?? fallback;
        return (Of(LudoEnumSkinType.DiceSkin, 10001), Of(LudoEnumSkinType.ChessSkin, 20001), Of(LudoEnumSkinType.CheckerboardSkin, 30001));
    }

    private Answer UseSkin(GameConnection connection, LudoReqUseSkin request)
    {
        // The list is dropped; the call hands the store the default skins before Use looks for the
        // requested one.
        OwnedSkins(connection.UserId);
        if (!Context.Skins.Use(connection.UserId, request.SkinId, (int)request.SkinType)) return Refuse<LudoRespUseSkin>(ErrorCode.LudoHaveNotTheSkin);
        var reply = new LudoRespUseSkin { ErrCode = ErrorCode.Ok };
        reply.UserSkinList.AddRange(OwnedSkins(connection.UserId));
        return new Answer(reply);
    }

    /// <summary>Pays, then adds the skin; a skin that could not be added is paid back.</summary>
    private Answer BuySkin(GameConnection connection, LudoReqBuySkin request)
    {
        uint user = connection.UserId;
        if (LudoSkinCatalogue.Find(request.SkinId, request.SkinType) is not { } offer) return Refuse<LudoRespBuySkin>(ErrorCode.LudoSkinNotExist);
        if (OwnedSkins(user).Exists(s => s.Id == offer.Id)) return Refuse<LudoRespBuySkin>(ErrorCode.LudoAlreadyHaveTheSkin);
        bool beans = offer.CurrencyType == EnumCurrencyType.GoldBean;
        // One of the two amounts is always zero: an offer of 300 beans is charged as (0, -300)
        // and, if need be, paid back as (0, 300).
        long diamonds = beans ? 0 : offer.Price, gold = beans ? offer.Price : 0;
        if (Context.Accounts.TryAdd(user, -diamonds, -gold) is not { } wallet)
            return Refuse<LudoRespBuySkin>(beans ? ErrorCode.GoldBeanNotEnough : ErrorCode.DiamondNotEnough);
        // No lock spans the ownership check and this step, so another purchase of the same skin
        // can come between them; a false here undoes the charge.
        if (!Context.Skins.Add(user, offer.Id, (int)offer.SkinType))
        {
            Context.Accounts.TryAdd(user, diamonds, gold);
            return Refuse<LudoRespBuySkin>(ErrorCode.LudoAlreadyHaveTheSkin);
        }
        _log.LogInformation("user {User} bought Ludo skin {Skin}", user, offer.Id);
        var bought = new LudoUserSkin { Id = offer.Id, SkinType = offer.SkinType };
        // The diamond balance travels as two 32-bit halves: 5,000,000,000 gives High 1 and Low
        // 705,032,704. The bean balance is capped at int.MaxValue, because its field is an int.
        var reply = new LudoRespBuySkin
        {
            ErrCode = ErrorCode.Ok, LudoUserSkin = bought, GoldCoin = (int)Math.Min(wallet.GoldBean, int.MaxValue),
            Diamond = new BigNum { Sign = true, High = (uint)(wallet.Diamond >> 32), Low = (uint)wallet.Diamond },
        };
        var push = new LudoSyncSendProps();
        push.UserSkins.AddRange(OwnedSkins(user));
        push.NewSkins.Add(bought);
        return new Answer(reply, () => Push(user, push));
    }
}
