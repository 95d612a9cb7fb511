using System.Runtime.InteropServices;

namespace Roadfire.Backend;

/// <summary>
/// Hands freed native memory back to the system. A software renderer keeps GL buffers in the
/// process's heap; as road segments come and go the C allocator keeps what they freed unless asked.
/// Does nothing where the C library has no such call (only glibc has it).
/// </summary>
public sealed unsafe class NativeHeap
{
    private readonly delegate* unmanaged<nuint, int> trim;
    private double lastTrim = double.NegativeInfinity;

    public NativeHeap()
    {
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc)
            && NativeLibrary.TryGetExport(libc, "malloc_trim", out var address))
            trim = (delegate* unmanaged<nuint, int>)address;
    }

    /// <summary>
    /// Caps the C allocator at two arenas, once, before the window's threads start. Each thread that meets another
    /// in the allocator gets an arena of its own otherwise, up to eight per core: with a software renderer's
    /// threads that is a few MB kept for little gain, since those threads draw into buffers made once.
    /// </summary>
    public static void LimitArenas()
    {
        const int ArenaMax = -8; // M_ARENA_MAX in glibc's malloc.h
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc)
            && NativeLibrary.TryGetExport(libc, "mallopt", out var address))
            ((delegate* unmanaged<int, int, int>)address)(ArenaMax, 2);
    }

    /// <summary>Seconds between two trims at least; a trim walks the heap.</summary>
    public double Interval { get; init; } = 5.0;

    /// <summary>Trims the heap if the last trim was long enough before <paramref name="now"/> (seconds).</summary>
    public void Trim(double now)
    {
        if (trim == null || now - lastTrim < Interval) return;
        lastTrim = now;
        trim(0);
    }
}
