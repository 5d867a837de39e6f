using System.Runtime.InteropServices;

namespace Karakuri.Desktop;

/// <summary>The C allocator under Skia, SDL and the GL driver (which keeps texture pixels in process
/// memory when it renders on the CPU), told to give freed memory back. By default glibc raises its
/// threshold for mapping a block of its own each time such a block is freed, so that after the first
/// texture goes, later ones land in its heaps, where a freed texture leaves a hole that stays in the
/// process; and each thread that draws gets a heap of its own. In the wide layout, fullscreen at
/// 1920x1080, ten minutes of play ended at 1.6 times the title's RSS without this and 1.3 times with it.</summary>
internal static partial class NativeHeap
{
    // mallopt's parameters (malloc.h)
    const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;

    // Blocks this big or bigger (a texture, a raster) are mapped on their own and unmapped when freed.
    const int OwnMappingBytes = 128 << 10;

    static bool _glibc = OperatingSystem.IsLinux();

    /// <summary>Set once at start, before the threads that draw begin.</summary>
    public static void Configure()
    {
        if (!_glibc) return;
        try
        {
            // Setting either threshold keeps both fixed.
            _ = mallopt(MmapThreshold, OwnMappingBytes);
            _ = mallopt(TrimThreshold, OwnMappingBytes);
            _ = mallopt(ArenaMax, 2);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _glibc = false;   // another C library: it keeps its own ways
        }
    }

    /// <summary>Hands the free pages inside the heaps back to the system, after many blocks were freed.</summary>
    public static void Trim()
    {
        if (!_glibc) return;
        try { _ = malloc_trim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { _glibc = false; }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
