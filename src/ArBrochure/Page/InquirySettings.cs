using System.Text.Json;
using ArBrochure.Host.Core;

namespace ArBrochure.Page;

/// <summary>
/// Where the sales-inquiry page lives: the host name comes from "inquiryHost" in content/settings.json
/// unless the command line has set it (<see cref="OverrideHost"/>). One instance per engine.
/// </summary>
public sealed class InquirySettings
{
    /// <summary>The settings file, relative to the content folder.</summary>
    public const string SettingsFile = "settings.json";

    /// <summary>The path of the sales-inquiry page on the developer's site.</summary>
    public const string InquiryPath = "/inquiries/sales";

    private string? _overrideHost;
    private string? _fileHost;
    private bool _namesHouse;
    private bool _fileRead;

    /// <summary>The settings of the current engine.</summary>
    public static InquirySettings Current => Engine.Current.ClassWide<InquirySettings>();

    /// <summary>Where the host name in use came from, for messages.</summary>
    public string Source => _overrideHost is not null ? "the command line (--inquiry-host)" : "content/" + SettingsFile;

    /// <summary>The configured host name, or null when none is set.</summary>
    public string? Host
    {
        get
        {
            if (_overrideHost is not null)
            {
                return _overrideHost;
            }

            ReadFileOnce();
            return _fileHost;
        }
    }

    /// <summary>Whether the inquiry address names the house ("inquiryNamesHouse" in the settings file; off when the file cannot be read).</summary>
    public bool NamesHouse
    {
        get
        {
            ReadFileOnce();
            return _namesHouse;
        }
    }

    /// <summary>Sets the host for the current engine, taking precedence over the settings file.</summary>
    public static void OverrideHost(string host) => Current._overrideHost = host;

    /// <summary>What a host must be, for messages.</summary>
    public const string HostRule = "a DNS name of two labels or more: letters, digits, dots and hyphens, with a letter in its last label, not localhost";

    /// <summary>
    /// True for a plain host name: ASCII letters, digits, dots and hyphens only, dot-separated labels
    /// of 1 to 63 characters that neither start nor end with a hyphen, 253 characters at most, and a
    /// last label with a letter that is not a hexadecimal number (0x1f). Addresses in any of the
    /// forms a URL parser accepts (127.0.0.1, 2130706433, 0x7f.1) are refused: the inquiry page is
    /// reached by its name, never by an address. A name of one label (intranet) and localhost or
    /// any name under it reach this machine or the local network, never the developer's site.
    /// </summary>
    public static bool IsPlainHostName(string? host)
    {
        if (string.IsNullOrEmpty(host) || host.Length > 253)
        {
            return false;
        }

        var labelLength = 0;
        for (var i = 0; i < host.Length; i++)
        {
            var c = host[i];
            if (c == '.')
            {
                if (labelLength == 0 || host[i - 1] == '-')
                {
                    return false;
                }

                labelLength = 0;
                continue;
            }

            var plain = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-';
            if (!plain || (c == '-' && labelLength == 0) || ++labelLength > 63)
            {
                return false;
            }
        }

        return labelLength > 0 && host[^1] != '-' && labelLength < host.Length
            && IsNameLabel(host.AsSpan(host.Length - labelLength))
            && !host.EndsWith(".localhost", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A last label that names rather than numbers: it has a letter and is not 0x followed by hexadecimal digits.</summary>
    private static bool IsNameLabel(ReadOnlySpan<char> label)
    {
        if (label.Length >= 2 && label[0] == '0' && label[1] is 'x' or 'X' && label[2..].IndexOfAnyExcept("0123456789abcdefABCDEF") < 0)
        {
            return false;
        }

        foreach (var c in label)
        {
            if (c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z'))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The address of the sales-inquiry page on a host that has passed <see cref="IsPlainHostName"/>,
    /// naming the house when one is given: its id is escaped as a query value, so whatever a house
    /// file is called it stays one value of the query and cannot change the address around it.
    /// </summary>
    public static string InquiryUrl(string host, string? houseId = null) =>
        "https://" + host + InquiryPath + (string.IsNullOrEmpty(houseId) ? "" : "?house=" + Uri.EscapeDataString(houseId));

    private void ReadFileOnce()
    {
        if (_fileRead)
        {
            return;
        }

        _fileRead = true;
        var settings = ReadFile();
        _fileHost = settings?.InquiryHost;
        _namesHouse = settings?.InquiryNamesHouse ?? false;
    }

    private static ContentSettings? ReadFile()
    {
        var engine = Engine.Current;
        var root = engine.Resources.ContentRoot;
        if (root is null)
        {
            return null;
        }

        if (!engine.Resources.TryResolve(SettingsFile, out _))
        {
            engine.Log.Error("content/" + SettingsFile + " is missing; the inquiry link has no host.");
            return null;
        }

        // The store logs what is wrong with the file (file, JSON path, reason); say what it means here.
        var settings = engine.Resources.Load<ContentSettings>(ContentSettings.ResourcePath);
        if (settings is null)
        {
            engine.Log.Error("content/" + SettingsFile + " could not be read; the inquiry link has no host.");
        }

        return settings;
    }
}
