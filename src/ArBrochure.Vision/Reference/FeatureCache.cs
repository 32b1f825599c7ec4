using System.Security.Cryptography;
using System.Text;
using OpenCvSharp;

namespace ArBrochure.Vision.Reference;

/// <summary>
/// Keeps each page's computed features on disk, one file per target, stamped with the SHA-256 of the
/// page image and the settings they were computed with and sealed by a checksum. A file whose
/// stamp differs (the image or the settings changed) or whose checksum fails is not used.
/// </summary>
internal sealed class FeatureCache
{
    private const int Magic = 0x46425241; // "ARBF"
    private const int Version = 2;
    private const int DescriptorBytes = 32;

    // Far above what a page's features take (about 3,000 of 45 bytes).
    private const long MaxFileBytes = 64L * 1024 * 1024;

    private readonly string _directory;

    public FeatureCache(string directory)
    {
        this._directory = directory;
    }

    public string PathFor(string target)
    {
        var safe = new StringBuilder();
        foreach (var c in target)
        {
            safe.Append(char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        }

        return Path.Combine(_directory, safe + ".features");
    }

    /// <summary>What reading a cache file found.</summary>
    public enum ReadResult
    {
        Loaded,
        Missing,
        Stale,
        Damaged,
    }

    public ReadResult TryLoad(string target, byte[] imageHash, string settings, out ReferenceFeatures? features)
    {
        features = null;
        var file = PathFor(target);
        if (!File.Exists(file))
        {
            return ReadResult.Missing;
        }

        try
        {
            // Only an ordinary file has a length: a named pipe or a device (a link to /dev/zero)
            // reads as empty here and is never opened, so it can neither hang nor fill memory.
            var length = new FileInfo(file).Length;
            if (length < 32 + 8 || length > MaxFileBytes)
            {
                return ReadResult.Damaged;
            }

            var bytes = ReadExactly(file, (int)length);
            if (bytes is null)
            {
                return ReadResult.Damaged;
            }

            var body = bytes.AsSpan(0, bytes.Length - 32);
            if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32)))
            {
                return ReadResult.Damaged;
            }

            using var reader = new BinaryReader(new MemoryStream(bytes, 0, body.Length));
            if (reader.ReadInt32() != Magic || reader.ReadInt32() != Version)
            {
                return ReadResult.Damaged;
            }

            var storedHash = reader.ReadBytes(32);
            var storedSettings = reader.ReadString();
            if (!storedHash.AsSpan().SequenceEqual(imageHash) || storedSettings != settings)
            {
                return ReadResult.Stale;
            }

            var count = reader.ReadInt32();
            if (count <= 0 || count > 1_000_000 || body.Length - reader.BaseStream.Position != (long)count * (13 + DescriptorBytes))
            {
                return ReadResult.Damaged;
            }

            var positions = new Point2f[count];
            var levels = new byte[count];
            var angles = new float[count];
            for (var i = 0; i < count; i++)
            {
                positions[i] = new Point2f(reader.ReadSingle(), reader.ReadSingle());
                levels[i] = reader.ReadByte();
                angles[i] = reader.ReadSingle();
                if (!float.IsFinite(positions[i].X) || !float.IsFinite(positions[i].Y) || !float.IsFinite(angles[i]))
                {
                    return ReadResult.Damaged;
                }
            }

            var descriptorBytes = reader.ReadBytes(count * DescriptorBytes);
            var descriptors = new Mat(count, DescriptorBytes, MatType.CV_8UC1);
            descriptors.SetArray(descriptorBytes);
            features = new ReferenceFeatures(positions, levels, angles, descriptors);
            return ReadResult.Loaded;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            return ReadResult.Damaged;
        }
    }

    // The file's bytes when it holds exactly the length it was opened with.
    private static byte[]? ReadExactly(string file, int length)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var bytes = new byte[length];
        var read = stream.ReadAtLeast(bytes, length, throwOnEndOfStream: false);
        return read == length && stream.ReadByte() < 0 ? bytes : null;
    }

    /// <summary>Writes the features; a cache that cannot be written only costs time at the next start.</summary>
    public bool Save(string target, byte[] imageHash, string settings, ReferenceFeatures features)
    {
        var file = PathFor(target);
        string? temp = null;
        try
        {
            Directory.CreateDirectory(_directory);
            using var memory = new MemoryStream();
            using (var writer = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(Magic);
                writer.Write(Version);
                writer.Write(imageHash);
                writer.Write(settings);
                writer.Write(features.Count);
                for (var i = 0; i < features.Count; i++)
                {
                    writer.Write(features.Positions[i].X);
                    writer.Write(features.Positions[i].Y);
                    writer.Write(features.Levels[i]);
                    writer.Write(features.Angles[i]);
                }

                var descriptorBytes = new byte[features.Count * DescriptorBytes];
                features.Descriptors.GetArray(out byte[] flat);
                Buffer.BlockCopy(flat, 0, descriptorBytes, 0, descriptorBytes.Length);
                writer.Write(descriptorBytes);
            }

            var body = memory.ToArray();

            // Several processes may build the same page at once: each writes its own temporary file
            // and renames it over the cache, so a reader sees a whole old file or a whole new one.
            temp = $"{file}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
            using (var stream = File.Create(temp))
            {
                stream.Write(body);
                stream.Write(SHA256.HashData(body));
            }

            File.Move(temp, file, overwrite: true);
            temp = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            if (temp is not null)
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // A leftover temporary file is harmless; the next save uses a new name.
                }
            }
        }
    }
}
