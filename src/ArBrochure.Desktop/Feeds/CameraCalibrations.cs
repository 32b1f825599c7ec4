using System.Globalization;
using System.Text.Json;
using ArBrochure.Capture;
using ArBrochure.Host.Content;

namespace ArBrochure.Desktop.Feeds;

/// <summary>One camera's calibration as stored: the frame size it was made at, the pinhole and the lens, and how well it fitted.</summary>
public sealed record StoredCalibration(int Width, int Height, double Fx, double Fy, double Cx, double Cy, double K1, double K2, double P1, double P2, double Rms, int Views, DateTime When)
{
    /// <summary>The calibration as the camera model of frames <paramref name="width"/> x <paramref name="height"/> (the same lens at another size scales with the width).</summary>
    public CameraIntrinsics For(int width, int height)
    {
        var s = (double)width / Width;
        return new CameraIntrinsics(Fx * s, Fy * s, width / 2.0 + (Cx - Width / 2.0) * s, height / 2.0 + (Cy - Height / 2.0) * s, width, height)
        {
            K1 = K1,
            K2 = K2,
            P1 = P1,
            P2 = P2,
        };
    }

    /// <summary>The horizontal field of view in degrees.</summary>
    public double FovDegrees => 2 * Math.Atan(Width / 2.0 / Fx) * 180 / Math.PI;

    /// <summary>One line for the console and the log.</summary>
    public string Describe() => string.Create(
        CultureInfo.InvariantCulture,
        $"focal length {Fx:0.0} px at {Width}x{Height} (horizontal field of view {FovDegrees:0.0} degrees), distortion k1 {K1:0.0000}, k2 {K2:0.0000}, p1 {P1:0.00000}, p2 {P2:0.00000}, reprojection error {Rms:0.00} px over {Views} views");

    /// <summary>The calibration a camera model and its fit make.</summary>
    public static StoredCalibration From(in CameraIntrinsics k, double rms, int views, DateTime when) =>
        new(k.Width, k.Height, k.Fx, k.Fy, k.Cx, k.Cy, k.K1, k.K2, k.P1, k.P2, rms, views, when);
}

/// <summary>
/// The cameras' calibrations by camera name, in "cameras.json" beside the preference file. Written
/// whole to a temporary file and renamed over the old one, so a crash leaves either the old or the new
/// file. A file that cannot be read is said once, used for nothing, and never written over: the next
/// calibration moves it aside (".damaged-" and the time) before it writes a new one. Safe to use from
/// any one thread at a time; calls are serialised.
/// </summary>
public sealed class CameraCalibrations
{
    public const string FileName = "cameras.json";

    private readonly Dictionary<string, StoredCalibration> _cameras = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private bool _damaged;

    private CameraCalibrations(string path)
    {
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Where the last <see cref="Save"/> moved a damaged file to before writing; null when it moved none.</summary>
    public string? SetAside { get; private set; }

    /// <summary>
    /// The name a camera's calibration is stored under: a webcam's own name, or for a video its whole
    /// path (two recordings of the same name in different folders need not come from one camera).
    /// </summary>
    public static string NameOf(ICameraSource source, string? videoPath) =>
        source is Capture.Sources.VideoSource && videoPath is not null ? "video " + Path.GetFullPath(videoPath) : source.Description;

    /// <summary>The calibrations stored beside the preference file <paramref name="prefsPath"/>; a damaged file is told through <paramref name="report"/>.</summary>
    public static CameraCalibrations Load(string prefsPath, Action<string> report)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? ".";
        var store = new CameraCalibrations(Path.Combine(folder, FileName));
        if (store.Read(store._cameras) is { } problem)
        {
            store._damaged = true;
            report($"Camera calibrations '{store.FilePath}' cannot be used ({problem}); no stored calibration is used, and the file is kept: the next calibration moves it aside before writing a new one.");
        }

        return store;
    }

    /// <summary>The calibration stored for the camera named <paramref name="camera"/>, or null.</summary>
    public StoredCalibration? Find(string camera)
    {
        lock (_gate)
        {
            return _cameras.TryGetValue(camera, out var c) ? c : null;
        }
    }

    /// <summary>
    /// Stores <paramref name="calibration"/> for <paramref name="camera"/>, keeping the other cameras' (as the
    /// file has them now, should another run have written it meanwhile). False with a one-line reason
    /// when the file cannot be written; what was stored before is then as it was.
    /// </summary>
    public bool Save(string camera, StoredCalibration calibration, out string error)
    {
        lock (_gate)
        {
            error = string.Empty;
            SetAside = null;
            var current = new Dictionary<string, StoredCalibration>(StringComparer.Ordinal);
            if (Read(current) is not null || _damaged)
            {
                string? aside = null;
                if (File.Exists(FilePath))
                {
                    if (!MoveAside(out var moved, out error))
                    {
                        error = $"camera calibrations '{FilePath}' are damaged and cannot be moved aside ({error}); nothing was stored";
                        return false;
                    }

                    aside = moved;
                }

                SetAside = aside;
                current.Clear();
                _damaged = false;
            }

            current[camera] = calibration;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                WriteAtomically(FilePath, Serialise(current));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = $"camera calibrations '{FilePath}' cannot be written ({ex.Message}); nothing was stored";
                return false;
            }

            _cameras.Clear();
            foreach (var (name, c) in current)
            {
                _cameras[name] = c;
            }

            return true;
        }
    }

    /// <summary>Reads the file into <paramref name="into"/>; null when it is missing or read, else what is wrong with it.</summary>
    private string? Read(Dictionary<string, StoredCalibration> into)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return null;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read: {ex.Message}";
        }

        try
        {
            using var json = ContentJson.ParseStored(bytes);
            if (json.RootElement.ValueKind != JsonValueKind.Object || !json.RootElement.TryGetProperty("cameras", out var cameras) || cameras.ValueKind != JsonValueKind.Object)
            {
                return "it has no \"cameras\" object";
            }

            foreach (var camera in cameras.EnumerateObject())
            {
                if (Parse(camera.Value) is not { } c)
                {
                    return $"the calibration of \"{camera.Name}\" is incomplete or out of range";
                }

                into[camera.Name] = c;
            }

            return null;
        }
        catch (JsonException ex)
        {
            return $"it is not valid JSON: {ex.Message}";
        }
    }

    private static StoredCalibration? Parse(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        double Number(string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? d : double.NaN;
        var (width, height, views) = (Number("width"), Number("height"), Number("views"));
        var (fx, fy, cx, cy) = (Number("fx"), Number("fy"), Number("cx"), Number("cy"));
        var (k1, k2, p1, p2, rms) = (Number("k1"), Number("k2"), Number("p1"), Number("p2"), Number("rms"));
        var when = e.TryGetProperty("when", out var w) && w.ValueKind == JsonValueKind.String && DateTime.TryParse(w.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : (DateTime?)null;
        if (!(width is >= 16 and <= 16384 && height is >= 16 and <= 16384 && fx > 0 && fy > 0 && cx >= 0 && cx <= width && cy >= 0 && cy <= height)
            || !(Math.Abs(k1) <= 10 && Math.Abs(k2) <= 10 && Math.Abs(p1) <= 0.5 && Math.Abs(p2) <= 0.5 && rms >= 0 && views >= 0) || when is null)
        {
            return null;
        }

        return new StoredCalibration((int)width, (int)height, fx, fy, cx, cy, k1, k2, p1, p2, rms, (int)views, when.Value);
    }

    private static byte[] Serialise(Dictionary<string, StoredCalibration> cameras)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("cameras");
            foreach (var (name, c) in cameras.OrderBy(x => x.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(name);
                w.WriteNumber("width", c.Width);
                w.WriteNumber("height", c.Height);
                w.WriteNumber("fx", c.Fx);
                w.WriteNumber("fy", c.Fy);
                w.WriteNumber("cx", c.Cx);
                w.WriteNumber("cy", c.Cy);
                w.WriteNumber("k1", c.K1);
                w.WriteNumber("k2", c.K2);
                w.WriteNumber("p1", c.P1);
                w.WriteNumber("p2", c.P2);
                w.WriteNumber("rms", c.Rms);
                w.WriteNumber("views", c.Views);
                w.WriteString("when", c.When.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static void WriteAtomically(string path, byte[] content)
    {
        var temporary = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(content);
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    private bool MoveAside(out string aside, out string error)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        error = string.Empty;
        for (var n = 0; n < 100; n++)
        {
            aside = FilePath + ".damaged-" + stamp + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(FilePath, aside);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = ex.Message;
                return false;
            }
        }

        aside = string.Empty;
        error = "too many damaged copies beside it";
        return false;
    }
}
