using System.Runtime.InteropServices;

namespace Numbrook.Desktop;

/// <summary>
/// The C library's allocator, which the GL driver keeps textures in. glibc raises its threshold
/// for serving large blocks from their own mappings each time such a block is freed, so after a
/// few screens every picture-sized block comes from the main heap and stays there when freed:
/// the process keeps the largest screen's worth of pictures for good. A fixed threshold keeps
/// large blocks in mappings of their own, which go back to the system when freed.
/// </summary>
internal static partial class NativeHeap
{
    private const int M_MMAP_THRESHOLD = -3;
    private const int LargeBlockBytes = 128 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>Call before the window and the GL exist. False when glibc refused the threshold (it answers 0).</summary>
    public static bool KeepLargeBlocksSeparate()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try { return MallOpt(M_MMAP_THRESHOLD, LargeBlockBytes) != 0; }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return true; /* not glibc: its own rules */ }
    }
}
