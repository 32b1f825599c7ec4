namespace ArBrochure.Host.Content.Loading;

/// <summary>
/// How closely a registration's folder claims a content file: a claim naming the file itself beats
/// any folder, and a deeper folder beats the folders around it.
/// </summary>
internal static class ContentClaims
{
    /// <summary>-1 when the claim does not hold the file; higher is more specific.</summary>
    public static int Rank(string claim, string relative)
    {
        if (relative == claim)
        {
            return int.MaxValue;
        }

        return claim.Length == 0 || relative.StartsWith(claim + "/", StringComparison.Ordinal) ? claim.Length : -1;
    }
}
