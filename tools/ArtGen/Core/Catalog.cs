/*
 * Lists one instance of each art and sound family for a caller to walk through, asking each for
 * its sprites and sounds.
 */
using Tools.ArtGen.Families;

namespace Tools.ArtGen.Core;

/// <summary>Every family the tool writes, in output order.</summary>
public static class Catalog
{
    /// <summary>
    /// The initialiser runs once, so every reader shares the same family objects. Picture and sound
    /// families can stand in one list because IArtFamily returns an empty sequence for whichever of
    /// Sprites and Sounds a class leaves out.
    /// </summary>
    public static IReadOnlyList<IArtFamily> Families { get; } =
    [
        new LoadingArt(),
        new RoomArt(),
        new LogoArt(),
        new ButtonArt(),
        new RankArt(),
        new MessageBoxArt(),
        new TipsArt(),
        new LudoToastArt(),
        new LudoBoardArt(),
        new LudoPieceArt(),
        new LudoPropArt(),
        new LudoPickerArt(),
        new LudoDiceArt(),
        new LudoSeatArt(),
        new LudoGameArt(),
        new LudoShopArt(),
        new LudoBetArt(),
        new AvatarArt(),
        new GuideArt(),
        new ChatArt(),
        new BilliardsTableArt(),
        new LudoRoomArt(),
        new BilliardsMatchArt(),
        new BilliardsPlayersArt(),
        new SinglePlayerHeadsArt(),
        new BilliardsTipsArt(),
        new BilliardsResultArt(),
        new BilliardsControlsArt(),
        new BilliardsFreeBallArt(),
        new CommonSounds(),
        new BilliardsSounds(),
        new LudoSounds(),
    ];
}
