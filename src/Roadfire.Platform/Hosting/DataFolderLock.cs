namespace Roadfire.Platform.Hosting;

/// <summary>
/// Keeps one game at a time writing to a data folder: an exclusive lock on a small file in it, held
/// for the whole session and dropped by the system when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>What trying the lock found.</summary>
    public enum Outcome { Taken, HeldByAnother, Unavailable }

    /// <summary>
    /// Tries to take <paramref name="product"/>'s lock on <paramref name="folder"/>; <paramref name="problem"/>
    /// says why when it was not taken.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, ProductIdentity product, out Outcome outcome, out string? problem)
    {
        var path = Path.Combine(folder, product.LockFileName);
        try
        {
            // The runtime takes an advisory lock on the file for a handle that shares nothing.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            outcome = Outcome.Taken;
            problem = null;
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsLockedByAnother(e))
        {
            outcome = Outcome.HeldByAnother;
            problem = $"another {product.Name} is running with this data folder";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = Outcome.Unavailable;
            problem = e.Message;
        }
        return null;
    }

    // EWOULDBLOCK on Linux (11) and macOS (35); a sharing or lock violation on Windows.
    private static bool IsLockedByAnother(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => stream.Dispose();
}
