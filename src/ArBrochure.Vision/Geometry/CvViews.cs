using OpenCvSharp;
using OpenCvSharp.Internal.Vectors;

namespace ArBrochure.Vision.Geometry;

/// <summary>
/// OpenCV's argument views of pictures (what its functions take as input or output arrays), kept
/// per picture so that calling OpenCV on the same few pictures frame after frame allocates nothing.
/// A view refers to the picture itself, so it sees the picture's new pixels and size. Also reads
/// OpenCV's own vectors in place. One caller at a time.
/// </summary>
internal sealed class CvViews : IDisposable
{
    private readonly (Mat? Mat, InputArray? View)[] inputs;
    private readonly (Mat? Mat, OutputArray? View)[] outputs;
    private int nextInput;
    private int nextOutput;

    /// <param name="slots">Pictures kept apiece for input and for output; further pictures replace the oldest.</param>
    public CvViews(int slots = 4)
    {
        inputs = new (Mat?, InputArray?)[slots];
        outputs = new (Mat?, OutputArray?)[slots];
    }

    /// <summary>The input view of a picture (its native pointer goes to OpenCV's functions).</summary>
    public IntPtr In(Mat picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        foreach (var (mat, view) in inputs)
        {
            if (ReferenceEquals(mat, picture) && !picture.IsDisposed)
            {
                return view!.CvPtr;
            }
        }

        inputs[nextInput].View?.Dispose();
        var made = InputArray.Create(picture);
        inputs[nextInput] = (picture, made);
        nextInput = (nextInput + 1) % inputs.Length;
        return made.CvPtr;
    }

    /// <summary>The output view of a picture.</summary>
    public IntPtr Out(Mat picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        foreach (var (mat, view) in outputs)
        {
            if (ReferenceEquals(mat, picture) && !picture.IsDisposed)
            {
                return view!.CvPtr;
            }
        }

        outputs[nextOutput].View?.Dispose();
        var made = OutputArray.Create(picture);
        outputs[nextOutput] = (picture, made);
        nextOutput = (nextOutput + 1) % outputs.Length;
        return made.CvPtr;
    }

    // OpenCV's vectors give no element pointer while they are empty.
    public static unsafe ReadOnlySpan<Point2f> Of(VectorOfPoint2f vector) => vector.Size == 0 ? [] : new((void*)vector.ElemPtr, vector.Size);

    public static unsafe ReadOnlySpan<byte> Of(VectorOfByte vector) => vector.Size == 0 ? [] : new((void*)vector.ElemPtr, vector.Size);

    public static unsafe ReadOnlySpan<KeyPoint> Of(VectorOfKeyPoint vector) => vector.Size == 0 ? [] : new((void*)vector.ElemPtr, vector.Size);

    public void Dispose()
    {
        foreach (var (_, view) in inputs)
        {
            view?.Dispose();
        }

        foreach (var (_, view) in outputs)
        {
            view?.Dispose();
        }
    }
}
