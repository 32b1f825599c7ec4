using System.Numerics;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>
/// The transform of a UI object: anchors (fractions of the parent rectangle), pivot, anchored
/// position and size delta, from which the object's rectangle in its parent follows.
///
/// The anchored position is the layout's truth and the local position follows it: whenever the
/// anchors, pivot or the parent's rectangle change, the local position is recomputed. Code that
/// moves the object through <see cref="Transform.LocalPosition"/> (tweens, animation clips) is
/// honoured too: the next layout read adopts the written position as the new anchored position.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // What the last layout write left in LocalPosition, against which anchor reference and parent.
    private Vector3 _syncedLocal;
    private Vector2 _syncedReference;
    private SceneObject? _syncedParent;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeGeometry(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeGeometry(ref _anchorMax, value);
    }

    /// <summary>The point the rectangle is placed and turned about, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeGeometry(ref _pivot, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }

        set
        {
            Sync();
            if (_anchoredPosition == value)
            {
                return;
            }

            _anchoredPosition = value;
            WriteLocalPosition();
        }
    }

    /// <summary>Size added to the span between the anchors (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => ChangeGeometry(ref _sizeDelta, value);
    }

    /// <summary>The rectangle in this object's own local space (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = Parent is RectTransform p ? p.Size : Vector2.Zero;
            return (parentSize * (_anchorMax - _anchorMin)) + _sizeDelta;
        }
    }

    /// <summary>The rectangle in the parent's local space.</summary>
    public Rect RectInParent
    {
        get
        {
            Sync();
            var r = Rect;
            var at = AnchorReference() + _anchoredPosition;
            return new Rect(at.X + r.X, at.Y + r.Y, r.Width, r.Height);
        }
    }

    /// <summary>The canvas at the top of this element's chain of canvases, or null outside any canvas.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c is not null)
                {
                    found = c;
                }
            }

            return found;
        }
    }

    /// <summary>Sets the size so the rectangle has exactly that width and height with the current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = Parent is RectTransform p ? p.Size : Vector2.Zero;
        SizeDelta = size - (parentSize * (_anchorMax - _anchorMin));
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Room for four corners is needed.", nameof(corners));
        }

        Sync();
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>
    /// The four corners on the screen (bottom-left, top-left, top-right, bottom-right) through this
    /// element's canvas; false outside a canvas, or for a world-space canvas with no projection or
    /// behind the camera.
    /// </summary>
    public bool TryGetScreenCorners(Span<Vector2> corners) => UiGeometry.TryGetScreenCorners(this, corners);

    /// <summary>The smallest screen rectangle holding the element's corners.</summary>
    public bool TryGetScreenRect(out Rect screenRect) => UiGeometry.TryGetScreenRect(this, out screenRect);

    /// <summary>The screen point at the centre of the element's rectangle (where the automation driver clicks).</summary>
    public bool TryGetScreenCenter(out Vector2 center) => UiGeometry.TryGetScreenCenter(this, out center);

    /// <summary>Maps a screen point into this element's local space (origin at its pivot).</summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 local) => UiGeometry.TryScreenToLocal(this, screenPoint, out local);

    /// <summary>True when the screen point falls inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => TryScreenToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>
    /// Reconciles the anchored position with the local position: adopts a position written directly,
    /// and places the object anew after it moved to another parent.
    /// </summary>
    internal void Sync()
    {
        var local = LocalPosition;
        var parent = SceneObject?.Parent;
        if (parent != _syncedParent)
        {
            if (local == _syncedLocal)
            {
                // Re-parented keeping local values: keep the anchored position, follow the new parent.
                WriteLocalPosition();
            }
            else
            {
                // Re-parented keeping the world pose: the local position is right, derive the anchored one.
                var reference = AnchorReference();
                _anchoredPosition = new Vector2(local.X, local.Y) - reference;
                Remember(local, reference);
            }

            RefreshChildren();
            return;
        }

        if (local != _syncedLocal)
        {
            _anchoredPosition = new Vector2(local.X, local.Y) - _syncedReference;
            _syncedLocal = local;
        }
    }

    private void ChangeGeometry(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        Sync();
        field = value;
        WriteLocalPosition();
        RefreshChildren();
    }

    private void RefreshChildren()
    {
        var o = SceneObject;
        if (o is null)
        {
            return;
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            if (o.GetChild(i).Transform is RectTransform child)
            {
                child.Sync();
                child.WriteLocalPosition();
                child.RefreshChildren();
            }
        }
    }

    private void WriteLocalPosition()
    {
        var reference = AnchorReference();
        var local = new Vector3(reference + _anchoredPosition, LocalPosition.Z);
        LocalPosition = local;
        Remember(local, reference);
    }

    private void Remember(Vector3 local, Vector2 reference)
    {
        _syncedLocal = local;
        _syncedReference = reference;
        _syncedParent = SceneObject?.Parent;
    }

    /// <summary>Where, in the parent's local space, the anchored position is measured from.</summary>
    private Vector2 AnchorReference()
    {
        if (SceneObject?.Parent?.Transform is not RectTransform parent)
        {
            return Vector2.Zero;
        }

        var pr = parent.Rect;
        var anchor = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return pr.Min + (pr.Size * anchor);
    }
}
