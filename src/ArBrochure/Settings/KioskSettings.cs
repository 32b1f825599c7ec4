using ArBrochure.Host.Core;

namespace ArBrochure.Settings;

/// <summary>
/// Whether the brochure runs as a kiosk, and its timings. On when the command line says so
/// (<see cref="Override"/>), else when the preference <see cref="PreferenceKey"/> is 1. One
/// instance per engine.
/// </summary>
public sealed class KioskSettings
{
    /// <summary>The preference that starts every run as a kiosk when it is 1.</summary>
    public const string PreferenceKey = "Kiosk";

    /// <summary>Seconds without input before the kiosk goes back to scanning for the next visitor.</summary>
    public const float DefaultIdleResetSeconds = 90f;

    /// <summary>Seconds Ctrl+Alt+Q must be held to quit: long enough that no visitor does it by chance.</summary>
    public const float QuitHoldSeconds = 1f;

    private bool? _override;
    private float? _idleOverride;

    /// <summary>The settings of the current engine.</summary>
    public static KioskSettings Current => Engine.Current.ClassWide<KioskSettings>();

    /// <summary>True when this run is a kiosk.</summary>
    public bool IsOn => _override ?? Engine.Current.Prefs.GetInt(PreferenceKey, 0) == 1;

    /// <summary>True when the command line gave the idle time.</summary>
    public bool IdleResetGiven => _idleOverride is not null;

    /// <summary>Seconds without input before the idle reset.</summary>
    public float IdleResetSeconds => _idleOverride ?? DefaultIdleResetSeconds;

    /// <summary>What the command line said: kiosk on or off for this run (null: as the preference says), and the idle time.</summary>
    public static void Override(bool? on, float? idleResetSeconds)
    {
        var settings = Current;
        settings._override = on;
        settings._idleOverride = idleResetSeconds;
    }
}
