namespace Engine;

/// <summary>A sound as stored: the encoded file bytes ("wav" or "ogg") and its length in seconds.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, byte[] data, string format, float length)
    {
        Name = name;
        Data = data;
        Format = format;
        Length = length;
    }

    public string Name { get; }
    public byte[] Data { get; }
    /// <summary>"wav" or "ogg".</summary>
    public string Format { get; }
    public float Length { get; }

    public override string ToString() => Name;
}
