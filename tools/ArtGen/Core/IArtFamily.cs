namespace Tools.ArtGen.Core;

/// <summary>
/// A family of related assets (the loading screen's pictures, the buttons, the sounds …).
/// A new family is one class implementing this, listed in <see cref="Catalog"/>.
/// </summary>
public interface IArtFamily
{
    IEnumerable<SpriteArt> Sprites() => [];
    IEnumerable<SoundArt> Sounds() => [];
}
