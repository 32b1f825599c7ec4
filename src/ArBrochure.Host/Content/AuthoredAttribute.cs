namespace ArBrochure.Host.Content;

/// <summary>
/// Marks a non-public field as an authored setting that content files may set by name. Public
/// instance fields are authored settings without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
}
