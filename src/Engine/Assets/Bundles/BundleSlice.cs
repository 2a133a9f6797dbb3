namespace Engine;

/// <summary>Where a bundle lies in the file it is opened from: the whole file, or <see cref="Length"/> bytes from <see cref="Offset"/> on.</summary>
internal readonly record struct BundleSlice(string Name, long Offset, long Length)
{
    public static readonly BundleSlice Whole = new("", 0, -1);

    public bool IsWhole => Length < 0 && Name.Length == 0;
}
