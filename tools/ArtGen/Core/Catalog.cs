using Tools.ArtGen.Families;

namespace Tools.ArtGen.Core;

/// <summary>Every family the tool writes, in output order.</summary>
public static class Catalog
{
    public static IReadOnlyList<IArtFamily> Families { get; } =
    [
        new LoadingArt(),
        new RoomArt(),
        new LogoArt(),
        new ButtonArt(),
        new RankArt(),
        new MessageBoxArt(),
        new TipsArt(),
        new AvatarArt(),
        new GuideArt(),
        new ChatArt(),
        new BilliardsTableArt(),
        new BilliardsMatchArt(),
        new BilliardsControlsArt(),
        new CommonSounds(),
        new BilliardsSounds(),
        new LudoSounds(),
    ];
}
