using System.Numerics;
using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;

namespace ArBrochure.Host.Tweening;

/// <summary>One pooled tween: what it drives, from where to where, and how far it has got.</summary>
internal sealed class TweenItem
{
    /// <summary>Counts the uses of this pooled object, so stale handles can tell.</summary>
    public int Run;

    public bool Running;

    public TweenProperty Property;

    public IColorTarget? Graphic;

    public Transform? Transform;

    public Vector4 From;

    public Vector4 To;

    public float Duration;

    public double Elapsed;

    public Action? OnComplete;

    /// <summary>The object being driven, whichever kind it is.</summary>
    public object? Target => (object?)Transform ?? Graphic;

    /// <summary>True when the driven object was destroyed.</summary>
    public bool TargetGone => Transform is not null ? Transform.IsDestroyed : Graphic is null || (Graphic is Component c && c.IsDestroyed);

    /// <summary>Reads the property's current value, so a tween starts from where the object is.</summary>
    public Vector4 Read()
    {
        switch (Property)
        {
            case TweenProperty.Color:
                var c = Graphic!.color;
                return new Vector4(c.R, c.G, c.B, c.A);
            case TweenProperty.LocalX:
                return new Vector4(Transform!.LocalPosition.X, 0, 0, 0);
            case TweenProperty.LocalY:
                return new Vector4(Transform!.LocalPosition.Y, 0, 0, 0);
            case TweenProperty.ScaleX:
                return new Vector4(Transform!.LocalScale.X, 0, 0, 0);
            case TweenProperty.ScaleY:
                return new Vector4(Transform!.LocalScale.Y, 0, 0, 0);
            default:
                return new Vector4(Transform!.LocalScale, 0);
        }
    }

    /// <summary>Writes a value through the property's typed setter.</summary>
    public void Write(Vector4 v)
    {
        switch (Property)
        {
            case TweenProperty.Color:
                Graphic!.color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenProperty.LocalX:
                var px = Transform!.LocalPosition;
                px.X = v.X;
                Transform.LocalPosition = px;
                break;
            case TweenProperty.LocalY:
                var py = Transform!.LocalPosition;
                py.Y = v.X;
                Transform.LocalPosition = py;
                break;
            case TweenProperty.ScaleX:
                var sx = Transform!.LocalScale;
                sx.X = v.X;
                Transform.LocalScale = sx;
                break;
            case TweenProperty.ScaleY:
                var sy = Transform!.LocalScale;
                sy.Y = v.X;
                Transform.LocalScale = sy;
                break;
            default:
                Transform!.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
        }
    }

    /// <summary>Drops the references held for the last run before the object goes back to the pool.</summary>
    public void Clear()
    {
        Running = false;
        Graphic = null;
        Transform = null;
        OnComplete = null;
    }
}
