/*
 * Holds cameras in activation order, filled and emptied by their activation callbacks; both
 * queries skip disabled cameras at call time and rely on the list order to settle ties.
 */
namespace ArBrochure.Host.Rendering;

/// <summary>The active cameras of one engine, for <see cref="Camera.Main"/> and the drawing order.</summary>
internal sealed class CameraRegistry
{
    private readonly List<Camera> _cameras = [];
    private int _nextOrder;

    public void Add(Camera camera)
    {
        // The counter only rises, so a camera that is activated again goes behind those already
        // listed.
        camera.ActivationOrder = _nextOrder++;
        _cameras.Add(camera);
    }

    public void Remove(Camera camera) => _cameras.Remove(camera);

    public Camera? FindMain()
    {
        Camera? named = null;
        Camera? lowest = null;
        foreach (var c in _cameras)
        {
            if (!c.IsEnabledAndActive)
            {
                continue;
            }

            if (named is null && c.SceneObject.Name == Camera.MainCameraName)
            {
                named = c;
            }

            // The strict comparison keeps the earlier camera on a tie: depths 1, 0, 0 pick the
            // second.
            if (lowest is null || c.depth < lowest.depth)
            {
                lowest = c;
            }
        }

        return named ?? lowest;
    }

    public void GetDrawOrder(List<Camera> results)
    {
        results.Clear();
        foreach (var c in _cameras)
        {
            if (!c.IsEnabledAndActive)
            {
                continue;
            }

            // Insertion keeps equal depths in activation order.
            var i = results.Count;
            // Stops behind an equal depth, so depths 2, 0, 2 become 0, 2, 2 with the two 2s still
            // in activation order.
            while (i > 0 && results[i - 1].depth > c.depth)
            {
                i--;
            }

            results.Insert(i, c);
        }
    }
}
