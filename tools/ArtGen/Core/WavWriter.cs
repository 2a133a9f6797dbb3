/*
 * Stores a sound under the assets folder, creating missing folders and replacing an existing file.
 * Write builds the path and passes the samples to Encode, which lays out the header and data in
 * memory, so the file is written in one go.
 */
using System.Buffers.Binary;

namespace Tools.ArtGen.Core;

/// <summary>Writes a <see cref="SoundArt"/> as a 16-bit PCM mono RIFF/WAVE file (no metadata chunks).</summary>
public static class WavWriter
{
    public static void Write(SoundArt sound, string assetsRoot)
    {
        string path = System.IO.Path.Combine(assetsRoot, sound.Path + ".wav");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Encode(sound.Samples, SoundArt.SampleRate));
    }

    public static byte[] Encode(float[] samples, int sampleRate)
    {
        const int headerSize = 44;
        int dataSize = samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data. For 100
        // samples the data is 200 bytes, this field 236 and the whole file 244.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);          // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);           // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);           // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2); // byte rate
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);           // block align
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);          // bits per sample
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping comes first because a larger value would not fit 16 bits: 1.2 becomes 1 and
            // is stored as 32767, while -1 gives -32767.
            float v = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(headerSize + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }
}
