namespace ArBrochure.Vision;

/// <summary>The status numbers the tracking handlers listen to.</summary>
public static class PageStatus
{
    public const int NoPose = 0;
    public const int Limited = 1;
    public const int Detected = 2;
    public const int Tracked = 3;
    public const int ExtendedTracked = 4;
}
