namespace ArBrochure.Vision.Recognition;

/// <summary>A page found in a frame: which one, its homography (page pixels to working-frame pixels) and its support.</summary>
internal readonly record struct Detection(int Page, Matrix3 Homography, int Inliers, double ReprojectionError);
