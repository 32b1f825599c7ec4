/*
 * Turns a RoomScene into a bitmap by tracing rays through a RoomTracer. Panorama and Photo differ
 * only in the function that maps an image position to a ray; both pass it to Render, which
 * supersamples, averages and encodes the pixels. The caller owns the returned bitmap and must
 * dispose it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace ArBrochure.ContentGen.Rooms;

/// <summary>Renders a room scene as an equirectangular panorama or as a pinhole-camera photo.</summary>
public static class RoomRenderer
{
    /// <summary>
    /// Equirectangular panorama: x maps longitude -180..180 degrees around the heading (the image centre looks
    /// along the heading; the view turns right as x grows), y maps latitude +90 (top) to -90 (bottom).
    /// </summary>
    public static SKBitmap Panorama(RoomScene scene, int width, int height, int supersample)
    {
        var tracer = new RoomTracer(scene);
        var heading = scene.PanoramaHeadingDegrees * MathF.PI / 180f;
        var eye = scene.PanoramaEye;
        return Render(width, height, supersample, (x, y) =>
        {
            var lon = (x / width * 2f * MathF.PI) - MathF.PI + heading;
            var lat = (MathF.PI / 2f) - (y / height * MathF.PI);
            // The vector already has length one. Longitude 0 looks north along -z and growing
            // longitude turns towards +x, the east.
            var d = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), -MathF.Cos(lat) * MathF.Cos(lon));
            return (eye, d);
        }, tracer);
    }

    public static SKBitmap Photo(RoomScene scene, Vector3 eye, Vector3 target, int width, int height, float verticalFovDegrees, int supersample)
    {
        var tracer = new RoomTracer(scene);
        // The target must differ from the eye and must not lie straight above or below it,
        // otherwise the cross product with the vertical is zero and cannot be normalised.
        var forward = Vector3.Normalize(target - eye);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        // Dividing by 360 instead of 180 gives half the angle in radians: 58 degrees becomes the
        // tangent of 29, about 0.55. With an aspect of 1.5 the horizontal view is about 80
        // degrees.
        var tan = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var aspect = width / (float)height;
        return Render(width, height, supersample, (x, y) =>
        {
            var sx = ((2f * x / width) - 1f) * tan * aspect;
            var sy = (1f - (2f * y / height)) * tan;
            return (eye, Vector3.Normalize(forward + (right * sx) + (up * sy)));
        }, tracer);
    }

    private static SKBitmap Render(int width, int height, int ss, Func<float, float, (Vector3 Origin, Vector3 Dir)> ray, RoomTracer tracer)
    {
        var pixels = new byte[width * height * 4];
        // Rows run in parallel and write separate parts of the array. The ray function and the
        // tracer are shared between threads, so neither may change state while tracing.
        Parallel.For(0, height, y =>
        {
            for (var x = 0; x < width; x++)
            {
                var sum = Vector3.Zero;
                for (var sy = 0; sy < ss; sy++)
                {
                    for (var sx = 0; sx < ss; sx++)
                    {
                        // Samples sit at the centres of a sub-grid, at 0.25 and 0.75 of a pixel
                        // when ss is 2. The sample number, 0 to 3 in that case, selects the window
                        // points used for lighting.
                        var (o, d) = ray(x + ((sx + 0.5f) / ss), y + ((sy + 0.5f) / ss));
                        sum += tracer.Trace(o, d, (uint)((sy * ss) + sx));
                    }
                }

                // Averaging happens in linear light, before encoding.
                sum /= ss * ss;
                var i = ((y * width) + x) * 4;
                pixels[i] = Colors.Encode(sum.X);
                pixels[i + 1] = Colors.Encode(sum.Y);
                pixels[i + 2] = Colors.Encode(sum.Z);
                pixels[i + 3] = 255;
            }
        });

        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        return bitmap;
    }
}
