namespace Engine.Tweening;

public enum RotateMode
{
    /// <summary>To the given angles by the shortest way round on each axis.</summary>
    Fast,
    /// <summary>To the given angles, turning the full difference (720 turns twice).</summary>
    FastBeyond360,
    /// <summary>By the given angles about the object's own axes, added to where it stands.</summary>
    LocalAxisAdd,
}
