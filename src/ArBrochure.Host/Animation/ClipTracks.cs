/*
 * Applies sampled curve values to scene objects, with one kind of track for transforms, one for
 * active flags and one for UI colours. ClipBinding.Bind creates the tracks and hands each curve to
 * the track of its target, then ClipBinding.Sample calls them with the clip time. Transform and
 * colour values are written as whole vectors or colours, so channels without a curve are read from
 * the target first and written back.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;

namespace ArBrochure.Host.Animation;

/// <summary>The position, rotation and scale curves of a clip that drive one transform.</summary>
internal sealed class TransformTrack(Transform target)
{
    public readonly Transform Target = target;
    /// <summary>
    /// Slots 0 to 2 hold position, 3 to 5 rotation and 6 to 8 scale, in the order of ClipProperty;
    /// null marks an axis without a curve.
    /// </summary>
    public readonly ClipCurve?[] Curves = new ClipCurve?[9];
    private bool _position;
    private bool _rotation;
    private bool _fullRotation;
    private bool _scale;

    /// <summary>Takes a position, rotation or scale curve; the unkeyed axes keep the object's own values.</summary>
    public void Add(ClipCurve curve)
    {
        // RotationY, for example, lands in slot 4. A second curve for the same channel replaces
        // the first, and Active or a colour property would fall outside the nine slots, so Bind
        // must route those elsewhere.
        Curves[(int)curve.Property - (int)ClipProperty.PositionX] = curve;
        _position = Curves[0] is not null || Curves[1] is not null || Curves[2] is not null;
        _rotation = Curves[3] is not null || Curves[4] is not null || Curves[5] is not null;
        _fullRotation = Curves[3] is not null && Curves[4] is not null && Curves[5] is not null;
        _scale = Curves[6] is not null || Curves[7] is not null || Curves[8] is not null;
    }

    public void Sample(float time)
    {
        var c = Curves;
        if (_position)
        {
            var p = Target.LocalPosition;
            Target.LocalPosition = new Vector3(c[0]?.Evaluate(time) ?? p.X, c[1]?.Evaluate(time) ?? p.Y, c[2]?.Evaluate(time) ?? p.Z);
        }

        if (_rotation)
        {
            // With all three angles keyed nothing of the old rotation survives, so reading it is
            // skipped.
            var e = _fullRotation ? default : Target.LocalEulerAngles;
            Target.LocalEulerAngles = new Vector3(c[3]?.Evaluate(time) ?? e.X, c[4]?.Evaluate(time) ?? e.Y, c[5]?.Evaluate(time) ?? e.Z);
        }

        if (_scale)
        {
            var s = Target.LocalScale;
            Target.LocalScale = new Vector3(c[6]?.Evaluate(time) ?? s.X, c[7]?.Evaluate(time) ?? s.Y, c[8]?.Evaluate(time) ?? s.Z);
        }
    }
}

/// <summary>The stepped active-flag curve of one object.</summary>
internal sealed class ActiveTrack(SceneObject target, ClipCurve curve)
{
    /// <summary>
    /// The curve steps for this property, so the value compared is that of a key: 0.5 switches the
    /// object on, 0.4 off.
    /// </summary>
    public void Sample(float time) => target.SetActive(curve.Evaluate(time) >= 0.5f);
}

/// <summary>The colour channel curves that drive one UI graphic.</summary>
internal sealed class ColorTrack(IColorTarget target)
{
    public readonly ClipCurve?[] Curves = new ClipCurve?[4];

    /// <summary>
    /// Relies on the colour members being consecutive in ClipProperty: ColorB goes to slot 2.
    /// </summary>
    public void Add(ClipCurve curve) => Curves[(int)curve.Property - (int)ClipProperty.ColorR] = curve;

    public void Sample(float time)
    {
        var c = Curves;
        var old = target.color;
        target.color = new Color(c[0]?.Evaluate(time) ?? old.R, c[1]?.Evaluate(time) ?? old.G, c[2]?.Evaluate(time) ?? old.B, c[3]?.Evaluate(time) ?? old.A);
    }
}
