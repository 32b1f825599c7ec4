using ArBrochure.Capture.OpenCv;

namespace ArBrochure.Capture.Tests;

/// <summary>A native library that cannot load is reported by the line that names what is wrong, not the loader's advice.</summary>
public sealed class OpenCvRuntimeTests
{
    private const string Advice = "Unable to load shared library 'OpenCvSharpExtern' or one of its dependencies. In order to help diagnose loading problems, consider using a tool like strace. If you're using glibc, consider setting the LD_DEBUG environment variable: \n";
    private const string NotHere = "/app/runtimes/linux-x64/native/OpenCvSharpExtern.so: cannot open shared object file: No such file or directory\n";

    public static TheoryData<string, string> Messages => new()
    {
        // The library is there, but a system library it needs is not installed.
        { Advice + NotHere + "/app/runtimes/linux-x64/native/libOpenCvSharpExtern.so: libgtk-3.so.0: cannot open shared object file: No such file or directory\n", "libgtk-3.so.0: cannot open shared object file: No such file or directory" },
        // A broken copy of a system library comes first on the search path.
        { Advice + NotHere + "/opt/broken/libgtk-3.so.0: file too short\n/usr/lib/libOpenCvSharpExtern.so: cannot open shared object file: No such file or directory\n", "libgtk-3.so.0: file too short" },
        // Nowhere at all: the loader's first sentence, without its advice.
        { Advice + NotHere, "Unable to load shared library 'OpenCvSharpExtern' or one of its dependencies" },
        { "libOpenCvSharpExtern.so: wrong ELF class", "libOpenCvSharpExtern.so: wrong ELF class" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void The_reason_is_the_line_that_names_the_missing_or_broken_library(string message, string reason)
    {
        Assert.Equal(reason, OpenCvRuntime.Reason(message));
    }

    [Fact]
    public void Once_loaded_OpenCV_works_on_the_calling_thread_alone()
    {
        Assert.True(OpenCvRuntime.TryEnsureLoaded(out var problem), problem);
        Assert.Equal(1, OpenCvSharp.Cv2.GetNumThreads());
    }
}
