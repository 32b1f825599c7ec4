namespace ArBrochure;

/// <summary>Marker used to register the brochure's component types with the content loader.</summary>
public static class SystemAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(SystemAssembly).Assembly;
}
