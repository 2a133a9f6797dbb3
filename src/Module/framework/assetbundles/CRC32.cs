using System.Security.Cryptography;

namespace QuorFrame.AssetBundlesTool;

/// <summary>
/// The standard CRC-32 (reflected polynomial 0xEDB88320, initial value and final XOR 0xFFFFFFFF: the one
/// of zlib and PNG) as a pluggable hash: initialise, feed bytes, finalise. The finished hash is the four
/// bytes of the value, most significant first. With the default polynomial and seed the bytes are fed to
/// the platform's vectorised CRC-32 (System.IO.Hashing), which gives the same value many times faster; any
/// other polynomial or seed goes through a table, and the default polynomial's table is built once and shared.
/// </summary>
public sealed class CRC32 : HashAlgorithm
{
    public const uint DefaultPolynomial = 0xEDB88320u;
    public const uint DefaultSeed = 0xFFFFFFFFu;

    private static uint[]? _defaultTable;

    private readonly uint _seed;
    private readonly uint[] _table;
    private uint _hash;
    private readonly System.IO.Hashing.Crc32? _standard;

    public CRC32() : this(DefaultPolynomial, DefaultSeed)
    {
    }

    public CRC32(uint polynomial, uint seed)
    {
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("Not supported on Big Endian processors");
        _table = InitializeTable(polynomial);
        _seed = _hash = seed;
        if (polynomial == DefaultPolynomial && seed == DefaultSeed) _standard = new System.IO.Hashing.Crc32();
        HashSizeValue = 32;
    }

    public override void Initialize()
    {
        _hash = _seed;
        _standard?.Reset();
    }

    protected override void HashCore(byte[] array, int ibStart, int cbSize)
    {
        if (_standard != null) _standard.Append(array.AsSpan(ibStart, cbSize));
        else _hash = CalculateHash(_table, _hash, array, ibStart, cbSize);
    }

    protected override byte[] HashFinal()
    {
        uint value = _standard?.GetCurrentHashAsUInt32() ?? ~_hash;
        return new[] { (byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value };
    }

    public static uint Compute(byte[] buffer) => Compute(DefaultSeed, buffer);

    public static uint Compute(uint seed, byte[] buffer) => Compute(DefaultPolynomial, seed, buffer);

    public static uint Compute(uint polynomial, uint seed, byte[] buffer) =>
        ~CalculateHash(InitializeTable(polynomial), seed, buffer, 0, buffer.Length);

    /// <summary>Entry n is n shifted right eight times, XOR-ed with the polynomial whenever a 1 was shifted out.</summary>
    public static uint[] InitializeTable(uint polynomial)
    {
        if (polynomial == DefaultPolynomial && _defaultTable != null) return _defaultTable;
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint entry = n;
            for (int bit = 0; bit < 8; bit++)
                entry = (entry & 1) == 1 ? (entry >> 1) ^ polynomial : entry >> 1;
            table[n] = entry;
        }
        if (polynomial == DefaultPolynomial) _defaultTable = table;
        return table;
    }

    public static uint CalculateHash(uint[] table, uint seed, byte[] bytes, int start, int size)
    {
        uint crc = seed;
        for (int i = start; i < start + size; i++)
            crc = table[(crc ^ bytes[i]) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
