using System.Diagnostics;

namespace ArBrochure.Host.Storage;

/// <summary>
/// An advisory lock between processes, held on a lock file beside the file it guards ("FILE.lock")
/// while a process changes that file: the runtime takes an exclusive lock on a file opened without
/// sharing, and the system drops it when the process ends, however it ends. The lock file itself
/// stays; it holds nothing.
/// </summary>
public sealed class FileLock : IDisposable
{
    private readonly FileStream _stream;

    private FileLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the lock of the guarded file, waiting up to the timeout for another process to let go.
    /// Null when it cannot be had in that time or the lock file cannot be made (a read-only folder):
    /// callers go on without it, as a lone instance would.
    /// </summary>
    public static FileLock? Acquire(string guardedFile, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(guardedFile);
        var path = guardedFile + ".lock";
        var waited = Stopwatch.StartNew();
        var pause = 1;
        while (true)
        {
            try
            {
                return new FileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
            }
            catch (IOException) when (waited.Elapsed < timeout && File.Exists(path))
            {
                // Held by another writer: it lets go within milliseconds.
                Thread.Sleep(pause);
                pause = System.Math.Min(pause * 2, 20);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    public void Dispose() => _stream.Dispose();
}
