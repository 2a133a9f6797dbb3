using System.Runtime.CompilerServices;

namespace QuorFrame;

/// <summary>
/// A key of the event bus: an enum value together with its enum type. Keys of different enum types
/// never match, whatever their numbers.
/// </summary>
public readonly struct EventKey : IEquatable<EventKey>
{
    private EventKey(Type enumType, long value)
    {
        EnumType = enumType;
        Value = value;
    }

    public Type EnumType { get; }
    public long Value { get; }

    public static EventKey Of<TKey>(TKey key) where TKey : struct, Enum => new(typeof(TKey), ToInt64(key));

    /// <summary>The enum type's name, without namespace.</summary>
    public string TypeName => EnumType?.Name ?? "";

    /// <summary>The value's name, or its number when the enum has no name for it.</summary>
    public string ValueName => EnumType == null ? "" : Enum.GetName(EnumType, Enum.ToObject(EnumType, Value)) ?? Value.ToString();

    public bool Equals(EventKey other) => EnumType == other.EnumType && Value == other.Value;
    public override bool Equals(object? obj) => obj is EventKey k && Equals(k);
    public override int GetHashCode() => HashCode.Combine(EnumType, Value);
    public static bool operator ==(EventKey a, EventKey b) => a.Equals(b);
    public static bool operator !=(EventKey a, EventKey b) => !a.Equals(b);
    public override string ToString() => TypeName + "." + ValueName;

    private static long ToInt64<TKey>(TKey key) where TKey : struct, Enum => Unsafe.SizeOf<TKey>() switch
    {
        1 => Unsafe.As<TKey, byte>(ref key),
        2 => Unsafe.As<TKey, short>(ref key),
        4 => Unsafe.As<TKey, int>(ref key),
        _ => Unsafe.As<TKey, long>(ref key),
    };
}
