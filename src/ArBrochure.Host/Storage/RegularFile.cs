using System.Runtime.InteropServices;

namespace ArBrochure.Host.Storage;

/// <summary>
/// Reads files that must be ordinary files: a named pipe given as one would hang the start (opening
/// it waits for a writer), a device such as /dev/zero never ends, a folder is no file. Each is
/// refused before it is opened, and what is read is capped in size, so no file makes the
/// application wait or fill its memory.
/// </summary>
public static class RegularFile
{
    // statx's struct has one layout on every Linux architecture; stx_mode is a 16-bit field at 28.
    private const int StatxModeOffset = 28;
    private const int StatxBufferBytes = 256;
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int FileTypeMask = 0xF000;

    /// <summary>Why the path cannot be read as an ordinary file ("is a named pipe", "does not exist"), or null when it can. A link is judged by what it points at.</summary>
    public static string? Refusal(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
        {
            return "is a folder, not a file";
        }

        if (!File.Exists(path))
        {
            return "does not exist";
        }

        return Kind(path) switch
        {
            null or 0x8000 => null,
            0x1000 => "is a named pipe, not a file",
            0x2000 or 0x6000 => "is a device, not a file",
            0xC000 => "is a socket, not a file",
            _ => "is not an ordinary file",
        };
    }

    /// <summary>True when the path exists and is something other than an ordinary file or a folder (a pipe, a device, a socket).</summary>
    public static bool IsSpecial(string path) => File.Exists(path) && Kind(path) is { } kind && kind != 0x8000;

    /// <summary>
    /// The file's bytes. Throws IOException, with a plain reason, when the path is no ordinary file
    /// or holds more than maxBytes; UnauthorizedAccessException when it may not be read.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (Refusal(path) is { } refusal)
        {
            throw new IOException(refusal);
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        var length = stream.Length;
        if (length > maxBytes)
        {
            throw new IOException($"is larger than {Size(maxBytes)} ({length} bytes)");
        }

        // The length is what the file held when opened; a file still growing is read up to the cap.
        var buffer = new byte[(int)System.Math.Min(maxBytes + 1, System.Math.Max(length, 4096))];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw new IOException($"is larger than {Size(maxBytes)}");
                }

                Array.Resize(ref buffer, (int)System.Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }

            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0)
            {
                break;
            }

            total += n;
        }

        if (total > maxBytes)
        {
            throw new IOException($"is larger than {Size(maxBytes)}");
        }

        Array.Resize(ref buffer, total);
        return buffer;
    }

    private static string Size(long bytes) => bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MB" : $"{bytes / 1024} KB";

    // The file type bits of what the path leads to, or null where the system cannot say.
    private static int? Kind(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var buffer = new byte[StatxBufferBytes];
        try
        {
            return Statx(AtFdCwd, path, 0, StatxType, buffer) == 0 ? BitConverter.ToUInt16(buffer, StatxModeOffset) & FileTypeMask : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
