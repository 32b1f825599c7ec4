using System.Numerics;

namespace ArBrochure.Desktop.Rendering;

/// <summary>Tells what a part of a texture shows (see <see cref="Coverage"/>); <see cref="Coverage.Mixed"/> for textures it does not know.</summary>
public interface ITextureCoverage
{
    /// <param name="texture">The texture's GPU name.</param>
    /// <param name="uv">Min u, min v, max u, max v, v = 0 the top row.</param>
    Coverage Of(uint texture, Vector4 uv);
}
