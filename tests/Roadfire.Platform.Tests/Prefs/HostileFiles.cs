using System.Runtime.InteropServices;

namespace Roadfire.Platform.Tests.Prefs;

/// <summary>Files a user's machine can hold where a plain file is expected; every one works even for root.</summary>
internal static class HostileFiles
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint EffectiveUser();

    /// <summary>
    /// An endless device of the test's own: for root, a private node of the zero device beside the
    /// link, so that even a broken store that wrote through the link could never replace the system's
    /// /dev/zero; others cannot write to /dev, so they may link to the real one.
    /// </summary>
    private static string EndlessDevice(string beside)
    {
        if (EffectiveUser() != 0) return "/dev/zero";
        var node = beside + ".zero";
        using var mknod = System.Diagnostics.Process.Start("mknod", ["-m", "666", node, "c", "1", "5"]);
        mknod.WaitForExit();
        if (mknod.ExitCode != 0) throw new IOException($"mknod failed with {mknod.ExitCode}");
        return node;
    }

    /// <summary>
    /// Puts a folder that cannot be listed at <paramref name="path"/>: one without rights for a normal
    /// user; for root, a link to a system folder that even root may not list, where the machine has one.
    /// False when this machine has none.
    /// </summary>
    public static bool MakeUnlistable(string path)
    {
        if (OperatingSystem.IsWindows()) return false;
        if (EffectiveUser() != 0)
        {
            Directory.CreateDirectory(path);
            File.SetUnixFileMode(path, UnixFileMode.None);
            return true;
        }
        const string guarded = "/proc/1/map_files";
        try { _ = Directory.GetFileSystemEntries(guarded); return false; }
        catch (UnauthorizedAccessException) { }
        catch (IOException) { }
        File.CreateSymbolicLink(path, guarded);
        return true;
    }

    /// <summary>Puts a thing of <paramref name="kind"/> at <paramref name="path"/>.</summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                if (MakeFifo(path, 0b110_110_110) != 0) throw new IOException($"mkfifo failed: {Marshal.GetLastPInvokeError()}");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                break;
            case "link to a folder":
                Directory.CreateDirectory(path + ".target");
                File.WriteAllText(Path.Combine(path + ".target", "inside"), "x");
                File.CreateSymbolicLink(path, path + ".target");
                break;
            case "link to a device":
                File.CreateSymbolicLink(path, EndlessDevice(path));
                break;
            case "link loop":
                File.CreateSymbolicLink(path, path + ".loop");
                File.CreateSymbolicLink(path + ".loop", path);
                break;
            case "huge":
                // Valid saved progress padded to 2 MB: reading it would freeze every write.
                using (var w = new StreamWriter(path))
                {
                    w.Write("{\"version\":1,\"values\":{\"TotalCoins\":{\"int\":7}}");
                    w.Write(new string(' ', 2 << 20));
                    w.Write('}');
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }
}
