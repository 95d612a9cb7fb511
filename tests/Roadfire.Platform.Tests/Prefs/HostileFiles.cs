using System.Runtime.InteropServices;

namespace Roadfire.Platform.Tests.Prefs;

/// <summary>Files a user's machine can hold where a plain file is expected; every one works even for root.</summary>
internal static class HostileFiles
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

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
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/zero");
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
