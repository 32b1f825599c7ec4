using ArBrochure.Host.Routines;

namespace ArBrochure.Host.Scenes;

/// <summary>
/// An asynchronous scene load. The scene is prepared in the background (progress rises to 0.9) and
/// is activated only while <see cref="AllowSceneActivation"/> is true; then it replaces or joins the
/// loaded scenes at the end of a frame and the operation is done. Yield it from a routine to wait.
/// </summary>
public sealed class SceneLoadOperation : IWaitCondition
{
    internal SceneLoadOperation(SceneManager.BuildEntry entry, LoadSceneMode mode)
    {
        Entry = entry;
        Mode = mode;
    }

    /// <summary>Whether the scene may activate once it is ready; true unless the caller holds it.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>0 to 0.9 while preparing, 0.9 while held, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    bool IWaitCondition.IsSatisfied => IsDone;

    internal SceneManager.BuildEntry Entry { get; }

    internal LoadSceneMode Mode { get; }

    internal int FramesPrepared { get; set; }
}
