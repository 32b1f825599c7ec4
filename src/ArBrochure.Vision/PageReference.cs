namespace ArBrochure.Vision;

/// <summary>
/// One printed page the tracker can recognise: the target's name, its image file and the printed
/// size in metres (width along the image's width, height along its height).
/// </summary>
public sealed record PageReference(string Target, string ImagePath, double WidthMetres, double HeightMetres);
