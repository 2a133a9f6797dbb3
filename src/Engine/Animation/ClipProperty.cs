namespace Engine.Animation;

/// <summary>What a clip curve changes on its object.</summary>
public enum ClipProperty
{
    /// <summary>Local position.</summary>
    Position,
    /// <summary>Local rotation as Euler angles in degrees.</summary>
    Rotation,
    /// <summary>Local scale.</summary>
    Scale,
    /// <summary>Colour of the object's picture (sprite, skeleton, image, label).</summary>
    Color,
    /// <summary>Alpha of the object's canvas group, or of its picture's colour.</summary>
    Alpha,
    /// <summary>Whether the object is active.</summary>
    Active,
}
