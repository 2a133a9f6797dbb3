using System.Buffers.Binary;

namespace Engine;

/// <summary>Makes audio clips from stored WAV or Ogg (Vorbis, Opus) bytes, reading the length from the headers.</summary>
public static class AudioClipReader
{
    /// <summary>The clip; <see cref="InvalidDataException"/> when the header cannot be read.</summary>
    public static AudioClip Read(byte[] data, string fileName, string name)
    {
        var ext = Path.GetExtension(fileName).ToLowerInvariant();
        return ext switch
        {
            ".wav" => new AudioClip(name, data, "wav", WavLength(data, name)),
            ".ogg" => new AudioClip(name, data, "ogg", OggLength(data, name)),
            _ => throw new InvalidDataException($"'{name}' is not a WAV or Ogg file"),
        };
    }

    /// <summary>Seconds of sound in a RIFF/WAVE file: the data chunk's size over the byte rate.</summary>
    public static float WavLength(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{name}' is not a RIFF/WAVE file");
        uint byteRate = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length) throw new InvalidDataException($"'{name}' has a short format chunk");
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 8, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0) throw new InvalidDataException($"'{name}' has no usable format chunk before its data");
                long available = Math.Min(size, data.Length - body);
                return (float)((double)available / byteRate);
            }
            pos = (int)Math.Min(data.Length, body + size + (size & 1));
        }
        throw new InvalidDataException($"'{name}' has no data chunk");
    }

    /// <summary>Seconds of sound in an Ogg Vorbis or Opus stream: the last page's granule position over the rate.</summary>
    public static float OggLength(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 28 || !data[..4].SequenceEqual("OggS"u8))
            throw new InvalidDataException($"'{name}' is not an Ogg stream");
        int segments = data[26];
        int packet = 27 + segments;
        if (packet + 19 > data.Length) throw new InvalidDataException($"'{name}' has a short first Ogg page");
        var first = data[packet..];
        double rate;
        long preSkip = 0;
        if (first[0] == 1 && first.Slice(1, 6).SequenceEqual("vorbis"u8))
            rate = BinaryPrimitives.ReadUInt32LittleEndian(first.Slice(12, 4));
        else if (first[..8].SequenceEqual("OpusHead"u8))
        {
            rate = 48000; // Opus granule positions always count 48 kHz samples
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(first.Slice(10, 2));
        }
        else throw new InvalidDataException($"'{name}' holds neither Vorbis nor Opus");
        if (rate <= 0) throw new InvalidDataException($"'{name}' has a sample rate of 0");

        for (int pos = data.Length - 27; pos >= 0; pos--)
        {
            if (!data.Slice(pos, 4).SequenceEqual("OggS"u8) || data[pos + 4] != 0) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(pos + 6, 8));
            if (granule < 0) continue; // a page on which no packet ends
            return (float)(Math.Max(0, granule - preSkip) / rate);
        }
        throw new InvalidDataException($"'{name}' has no complete Ogg page");
    }
}
