using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Roadfire.Desktop.Tests;

/// <summary>
/// A virtual X screen that lets in only the holder of its own cookie, and a cookie file with another
/// one: a program given that file reaches a server that answers and then turns it away.
/// </summary>
internal sealed class RefusingXServer : IDisposable
{
    private readonly Process server;
    private readonly DirectoryInfo folder;

    private RefusingXServer(Process server, DirectoryInfo folder, int number)
    {
        this.server = server;
        this.folder = folder;
        Display = $":{number}";
    }

    public string Display { get; }

    public string WrongCookieFile => Path.Combine(folder.FullName, "wrong");

    /// <summary>The running server, or null when Xvfb would not start.</summary>
    public static RefusingXServer? TryStart()
    {
        var folder = Directory.CreateTempSubdirectory("roadfire-xauth-");
        WriteCookieFile(Path.Combine(folder.FullName, "right"));
        WriteCookieFile(Path.Combine(folder.FullName, "wrong"));
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var number = Random.Shared.Next(300, 900);
            var socket = $"/tmp/.X11-unix/X{number}";
            if (File.Exists(socket) || File.Exists($"/tmp/.X{number}-lock")) continue;
            Process? started;
            try
            {
                started = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -auth {Path.Combine(folder.FullName, "right")} -nolisten tcp -screen 0 320x240x24")
                {
                    RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
                });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                break;
            }
            if (started is null) break;
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(socket) && !started.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
            if (File.Exists(socket) && !started.HasExited) return new RefusingXServer(started, folder, number);
            if (!started.HasExited) started.Kill();
            started.Dispose();
        }
        folder.Delete(recursive: true);
        return null;
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server.Dispose();
        folder.Delete(recursive: true);
    }

    // An X authority file of one entry for any host and display: family, address, display number,
    // cookie kind and cookie, each a big-endian 16-bit length before its bytes.
    private static void WriteCookieFile(string path)
    {
        using var file = File.Create(path);
        void Field(byte[] bytes)
        {
            file.WriteByte((byte)(bytes.Length >> 8));
            file.WriteByte((byte)bytes.Length);
            file.Write(bytes);
        }
        const int anyHost = 0xFFFF;
        file.WriteByte(anyHost >> 8);
        file.WriteByte(anyHost & 0xFF);
        Field([]);
        Field([]);
        Field(Encoding.ASCII.GetBytes("MIT-MAGIC-COOKIE-1"));
        Field(RandomNumberGenerator.GetBytes(16));
    }
}
