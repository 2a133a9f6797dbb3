using System.Text;

namespace Engine.Tests.Fixtures;

/// <summary>Damages valid inputs the way transfers and disks do, from a fixed seed so a failure repeats.</summary>
public static class Mutator
{
    private static readonly byte[] Structural = Encoding.ASCII.GetBytes("{}[]\",:0-e.\\ \n");

    /// <summary>A copy of <paramref name="input"/> with one to three random damages.</summary>
    public static byte[] Damage(Random random, byte[] input)
    {
        var bytes = new List<byte>(input);
        int damages = random.Next(1, 4);
        for (int d = 0; d < damages; d++)
        {
            switch (random.Next(6))
            {
                case 0: // cut short
                    if (bytes.Count > 0) { int keep = random.Next(bytes.Count); bytes.RemoveRange(keep, bytes.Count - keep); }
                    break;
                case 1: // flipped bits
                    for (int i = random.Next(1, 8); i > 0 && bytes.Count > 0; i--) bytes[random.Next(bytes.Count)] ^= (byte)(1 << random.Next(8));
                    break;
                case 2: // inserted noise
                    var noise = new byte[random.Next(1, 16)];
                    random.NextBytes(noise);
                    bytes.InsertRange(random.Next(bytes.Count + 1), noise);
                    break;
                case 3: // a slice repeated
                    if (bytes.Count > 1)
                    {
                        int start = random.Next(bytes.Count), length = random.Next(1, Math.Min(64, bytes.Count - start) + 1);
                        bytes.InsertRange(random.Next(bytes.Count + 1), bytes.GetRange(start, length));
                    }
                    break;
                case 4: // a slice dropped
                    if (bytes.Count > 1)
                    {
                        int start = random.Next(bytes.Count);
                        bytes.RemoveRange(start, random.Next(1, Math.Min(32, bytes.Count - start) + 1));
                    }
                    break;
                default: // a structural character swapped for another
                    if (bytes.Count > 0) bytes[random.Next(bytes.Count)] = Structural[random.Next(Structural.Length)];
                    break;
            }
        }
        return bytes.ToArray();
    }

    public static string Damage(Random random, string input) =>
        Encoding.UTF8.GetString(Damage(random, Encoding.UTF8.GetBytes(input)));
}
