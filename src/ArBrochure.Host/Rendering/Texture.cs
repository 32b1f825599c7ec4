namespace ArBrochure.Host.Rendering;

/// <summary>A picture file of the content (content/Textures/**.png|.jpg) as drawing and validation see it.</summary>
public sealed class Texture(string resourcePath, string filePath)
{
    public string ResourcePath { get; } = resourcePath;

    public string FilePath { get; } = filePath;
}
