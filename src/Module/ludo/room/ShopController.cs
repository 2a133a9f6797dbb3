using Engine;
using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The client's copy of the skin catalogue and of the user's owned skins, and the shop's server requests.
/// A skin put to use applies from the user's next match: matches read skin ids only from the server's player
/// records. Requests are not serialised; each reply is applied when it arrives, on the main thread.
/// </summary>
public static class ShopController
{
    public static readonly List<ShopSkinInfo> ShopTempList = new();
    public static readonly List<UserSkinInfo> UserSkinList = new();

    /// <summary>The offer the shop screen has selected; it points into <see cref="ShopTempList"/>.</summary>
    public static ShopSkinInfo? SelectSkinInfo;

    static ShopController() => ProcessState.Register(static () =>
    {
        ShopTempList.Clear();
        UserSkinList.Clear();
        SelectSkinInfo = null;
    });

    private static NanoTcp Tcp => QuorEntry.RequireTcp();

    public static void Init()
    {
        OffSync();
        OnSync();
    }

    /// <summary>Empties both lists; the selection keeps its value.</summary>
    public static void Dispose()
    {
        OffSync();
        ShopTempList.Clear();
        UserSkinList.Clear();
    }

    private static readonly PushHandlers Pushes = new PushHandlers(LudoCommands.Routes).OnSync<LudoSyncSendProps>(OnSyncSendProps);

    private static void OnSync() => Pushes.Register(QuorEntry.RequireTcp());

    private static void OffSync()
    {
        if (QuorEntry.Tcp is { } tcp) Pushes.Unregister(tcp);
    }

    /// <summary>Loads catalogue and owned list; true only when the server answered OK.</summary>
    public static async Task<bool> SendReqSkins()
    {
        var resp = await Tcp.Call<LudoReqSkinsInfo, LudoRespSkinsInfo>(LudoCommands.Routes, new LudoReqSkinsInfo());
        if (resp.ErrCode != ErrorCode.Ok)
        {
            ToastError(resp.ErrCode);
            return false;
        }
        ReplaceOwned(resp.UserSkinList);
        ShopTempList.Clear();
        foreach (var msg in resp.ShopSkinList)
        {
            var offer = new ShopSkinInfo();
            offer.ResolveMsg(msg);
            offer.hasOwned = HasOwnedSkin(offer.id);
            ShopTempList.Add(offer);
        }
        QuorEntry.Event.Emit(EnumSocketEvent.RespShopTempAndUserInfoUpdate);
        return true;
    }

    /// <summary>Puts an owned skin to use (from the next match).</summary>
    public static void SendSelectSkin(uint skinId, LudoEnumSkinType type) => SelectSkin(skinId, type).Forget();

    private static async Task SelectSkin(uint skinId, LudoEnumSkinType type)
    {
        var resp = await Tcp.Call<LudoReqUseSkin, LudoRespUseSkin>(LudoCommands.Routes,
            new LudoReqUseSkin { SkinId = skinId, SkinType = type });
        if (resp.ErrCode != ErrorCode.Ok)
        {
            ToastError(resp.ErrCode);
            return;
        }
        QuorLog.LogOrange("SelectSkin Success]");
        ReplaceOwned(resp.UserSkinList);
        if (GameController.gameInfo.IsGamePlaying()) UIToast.Show(QuorEntry.RequireLang().GetText("Take_Effect_Next"), 1f);
        SelectSkinInfo = ShopTempList.Find(s => s.id == skinId && s.skinType == type);
        QuorEntry.Event.Emit(EnumSocketEvent.RespUserSkinSelectChange);
    }

    /// <summary>Buys <see cref="SelectSkinInfo"/>; the caller has checked that one is selected and affordable.</summary>
    public static void SendBuyGoods()
    {
        if (SelectSkinInfo is { } offer) BuyGoods(offer).Forget();
    }

    private static async Task BuyGoods(ShopSkinInfo offer)
    {
        var resp = await Tcp.Call<LudoReqBuySkin, LudoRespBuySkin>(LudoCommands.Routes,
            new LudoReqBuySkin { SkinId = offer.id, SkinType = offer.skinType });
        if (resp.ErrCode != ErrorCode.Ok || resp.LudoUserSkin == null)
        {
            ToastError(resp.ErrCode);
            return;
        }
        if (QuorEntry.IsFlutter)
        {
            // The host's wallet already counts whole diamonds; the reply counts hundredths.
            Session.User.diamond = MutipleFormat.ToDouble(MutipleFormat.BigNumToLong(resp.Diamond));
            Session.User.goldBean = resp.GoldCoin;
        }
        uint id = resp.LudoUserSkin.Id;
        QuorLog.LogOrange("BuyGoods Success:id = " + id);
        var record = GetUserSkinInfo(id);
        if (record == null)
        {
            record = new UserSkinInfo();
            UserSkinList.Add(record);
        }
        record.ResolveMsg(resp.LudoUserSkin);
        if (ShopTempList.Find(s => s.id == id) is { } bought) bought.hasOwned = HasOwnedSkin(id);
        QuorEntry.Event.Emit(EnumSocketEvent.RespShopTempAndUserInfoUpdate);
        SendSelectSkin(record.id, record.skinType);
    }

    /// <summary>The owned list changed elsewhere (a gift); the offers' owned flags wait for the next load.</summary>
    private static void OnSyncSendProps(LudoSyncSendProps msg)
    {
        QuorLog.LogLawnGreen("LudoSyncSendProps Receive");
        ReplaceOwned(msg.UserSkins);
        QuorEntry.Event.Emit(EnumSocketEvent.RespShopTempAndUserInfoUpdate);
    }

    private static void ReplaceOwned(IEnumerable<LudoUserSkin> skins)
    {
        UserSkinList.Clear();
        foreach (var msg in skins)
        {
            var record = new UserSkinInfo();
            record.ResolveMsg(msg);
            UserSkinList.Add(record);
        }
    }

    private static void ToastError(ErrorCode code) => UIToast.Show(QuorEntry.RequireLang().GetErrorCode((int)code), 1f);

    /// <summary>The offers of one kind the screen may show; in the Orvane mode only owned ones.</summary>
    public static List<ShopSkinInfo> GetShowList(LudoEnumSkinType type) =>
        ShopTempList.FindAll(s => s.skinType == type && (GlobalData.RunType != RunModeType.Orvane || HasOwnedSkin(s.id)));

    public static bool HasOwnedSkin(uint id) => UserSkinList.Exists(s => s.id == id);

    public static bool IsInUse(uint id) => GetUserSkinInfo(id)?.inUse == true;

    public static UserSkinInfo? GetUserSkinInfo(uint id) => UserSkinList.Find(s => s.id == id);

    /// <summary>The offer of the skin in use of one kind, or none.</summary>
    public static ShopSkinInfo? GetUseSkinTempInfo(LudoEnumSkinType type) =>
        UserSkinList.Find(s => s.skinType == type && s.inUse) is { } used ? ShopTempList.Find(s => s.id == used.id) : null;
}
