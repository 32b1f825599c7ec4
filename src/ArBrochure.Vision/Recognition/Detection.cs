namespace ArBrochure.Vision.Recognition;

/// <summary>
/// A page found in a frame: which one, its homography (page pixels to working-frame pixels), its
/// support, and the share of the page's area its inliers span (their bounding box on the page).
/// </summary>
internal readonly record struct Detection(int Page, Matrix3 Homography, int Inliers, double ReprojectionError, double Spread);
