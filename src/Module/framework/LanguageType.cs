namespace QuorFrame;

/// <summary>The ten languages of the text tables; each name is a column of the tables and a folder of the update address.</summary>
public enum LanguageType
{
    Arab = 0,
    SimpleC = 1,
    TradC = 2,
    Eng = 3,
    Indonesia = 4,
    Korean = 5,
    Malaysia = 6,
    Thai = 7,
    Viet = 8,
    Turkish = 9,
}
