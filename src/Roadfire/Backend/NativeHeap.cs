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
