using System.Runtime.InteropServices;

namespace Tools.LocalServer.Storage;

/// <summary>
/// Unicode's case fold of the compatibility form (NFKC_Casefold), taken from the system's ICU library: the
/// program runs with invariant globalization, where the runtime's own normalisation does nothing. Without ICU
/// the fold is the invariant lower case alone.
/// </summary>
internal static class UnicodeFold
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetInstance(ref int error);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, CharSet = CharSet.Unicode)]
    private delegate int Normalize(IntPtr normalizer, [In] char[] source, int length, [Out] char[] destination, int capacity, ref int error);

    private static readonly (IntPtr Normalizer, Normalize Run)? Icu = Load();

    public static string CaseFoldCompatible(string text)
    {
        if (Icu is not { } icu || text.Length == 0) return text.ToLowerInvariant();
        var source = text.ToCharArray();
        var destination = new char[text.Length * 4 + 16];
        var error = 0;
        var length = icu.Run(icu.Normalizer, source, source.Length, destination, destination.Length, ref error);
        // A positive code is an ICU failure (negative ones are warnings).
        return error > 0 || length > destination.Length ? text.ToLowerInvariant() : new string(destination, 0, length);
    }

    private static (IntPtr, Normalize)? Load()
    {
        // ICU's symbols carry the library's major version; the runtime finds it the same way.
        for (var version = 90; version >= 50; version--)
        {
            if (!NativeLibrary.TryLoad($"libicuuc.so.{version}", out var library)) continue;
            foreach (var suffix in new[] { "_" + version, "" })
            {
                if (!NativeLibrary.TryGetExport(library, "unorm2_getNFKCCasefoldInstance" + suffix, out var get)
                    || !NativeLibrary.TryGetExport(library, "unorm2_normalize" + suffix, out var normalize))
                    continue;
                var error = 0;
                var instance = Marshal.GetDelegateForFunctionPointer<GetInstance>(get)(ref error);
                if (error <= 0 && instance != IntPtr.Zero) return (instance, Marshal.GetDelegateForFunctionPointer<Normalize>(normalize));
            }
        }
        return null;
    }
}
