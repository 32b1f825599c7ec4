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
    private readonly (Mat? Mat, InputArray? View)[] _inputs;
    private readonly (Mat? Mat, OutputArray? View)[] _outputs;
    private int _nextInput;
    private int _nextOutput;

    /// <param name="slots">Pictures kept apiece for input and for output; further pictures replace the oldest.</param>
    public CvViews(int slots = 4)
    {
        _inputs = new (Mat?, InputArray?)[slots];
        _outputs = new (Mat?, OutputArray?)[slots];
    }

    /// <summary>The input view of a picture (its native pointer goes to OpenCV's functions).</summary>
    public IntPtr In(Mat picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        foreach (var (mat, view) in _inputs)
        {
            if (ReferenceEquals(mat, picture) && !picture.IsDisposed)
            {
                return view!.CvPtr;
            }
        }

        _inputs[_nextInput].View?.Dispose();
        var made = InputArray.Create(picture);
        _inputs[_nextInput] = (picture, made);
        _nextInput = (_nextInput + 1) % _inputs.Length;
        return made.CvPtr;
    }

    /// <summary>The output view of a picture.</summary>
    public IntPtr Out(Mat picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        foreach (var (mat, view) in _outputs)
        {
            if (ReferenceEquals(mat, picture) && !picture.IsDisposed)
            {
                return view!.CvPtr;
            }
        }

        _outputs[_nextOutput].View?.Dispose();
        var made = OutputArray.Create(picture);
        _outputs[_nextOutput] = (picture, made);
        _nextOutput = (_nextOutput + 1) % _outputs.Length;
        return made.CvPtr;
    }

    // OpenCV's vectors give no element pointer while they are empty.
    public static unsafe ReadOnlySpan<Point2f> Of(VectorOfPoint2f vector) => vector.Size == 0 ? [] : new((void*)vector.ElemPtr, vector.Size);

    public static unsafe ReadOnlySpan<byte> Of(VectorOfByte vector) => vector.Size == 0 ? [] : new((void*)vector.ElemPtr, vector.Size);

    public static unsafe ReadOnlySpan<KeyPoint> Of(VectorOfKeyPoint vector) => vector.Size == 0 ? [] : new((void*)vector.ElemPtr, vector.Size);

    public void Dispose()
    {
        foreach (var (_, view) in _inputs)
        {
            view?.Dispose();
        }

        foreach (var (_, view) in _outputs)
        {
            view?.Dispose();
        }
    }
}
