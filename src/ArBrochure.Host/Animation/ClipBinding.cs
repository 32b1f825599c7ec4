using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;

namespace ArBrochure.Host.Animation;

/// <summary>
/// A clip bound to the objects of one animator: its curves resolved to transforms, active flags and
/// graphics, and its events to the receiving components, once when the animator activates, so
/// that sampling and firing allocate nothing.
/// </summary>
internal sealed class ClipBinding
{
    private readonly TransformTrack[] _transforms;
    private readonly ActiveTrack[] _actives;
    private readonly ColorTrack[] _colors;
    private readonly SceneObject _owner;
    private EventCall[][] _receivers = [];
    private int _boundComponents = -1;

    private ClipBinding(AnimationClip clip, SceneObject owner, TransformTrack[] transforms, ActiveTrack[] actives, ColorTrack[] colors)
    {
        Clip = clip;
        _owner = owner;
        _transforms = transforms;
        _actives = actives;
        _colors = colors;
    }

    public AnimationClip Clip { get; }

    public bool HasCurves => _transforms.Length + _actives.Length + _colors.Length > 0;

    /// <summary>Resolves the clip's curve paths under the animator's object; unresolved ones are reported (when warn) and skipped.</summary>
    public static ClipBinding Bind(AnimationClip clip, SceneObject owner, Log log, bool warn)
    {
        var transforms = new Dictionary<SceneObject, TransformTrack>();
        var colors = new Dictionary<SceneObject, ColorTrack>();
        var actives = new List<ActiveTrack>();
        foreach (var curve in clip.Curves)
        {
            var target = curve.Path.Length == 0 ? owner : owner.Find(curve.Path);
            if (target is null)
            {
                if (warn)
                {
                    log.Warning($"Animation clip '{clip.Name}' on '{owner.Path}': no object at '{curve.Path}'; its curves are skipped.");
                }

                continue;
            }

            if (curve.Property == ClipProperty.Active)
            {
                actives.Add(new ActiveTrack(target, curve));
            }
            else if (curve.Property >= ClipProperty.ColorR)
            {
                if (!colors.TryGetValue(target, out var track))
                {
                    var graphic = target.GetComponent<IColorTarget>();
                    if (graphic is null)
                    {
                        if (warn)
                        {
                            log.Warning($"Animation clip '{clip.Name}' on '{owner.Path}': '{target.Path}' has no image or text to colour; its colour curves are skipped.");
                        }

                        continue;
                    }

                    track = new ColorTrack(graphic);
                    colors[target] = track;
                }

                track.Add(curve);
            }
            else
            {
                if (!transforms.TryGetValue(target, out var track))
                {
                    track = new TransformTrack(target.Transform);
                    transforms[target] = track;
                }

                track.Add(curve);
            }
        }

        return new ClipBinding(clip, owner, [.. transforms.Values], [.. actives], [.. colors.Values]);
    }

    /// <summary>Writes every bound curve's value at the clip time.</summary>
    public void Sample(float time)
    {
        for (var i = 0; i < _transforms.Length; i++)
        {
            _transforms[i].Sample(time);
        }

        for (var i = 0; i < _colors.Length; i++)
        {
            _colors[i].Sample(time);
        }

        // Active flags last: switching an object off must not stop the other curves of this sample.
        for (var i = 0; i < _actives.Length; i++)
        {
            _actives[i].Sample(time);
        }
    }

    /// <summary>The calls of the event at the index; bound again when components were added or removed.</summary>
    public EventCall[] Receivers(int eventIndex)
    {
        if (_boundComponents != _owner.Components.Count)
        {
            var events = Clip.Events;
            var receivers = new EventCall[events.Length][];
            for (var i = 0; i < events.Length; i++)
            {
                receivers[i] = EventReceivers.Bind(_owner, events[i]);
            }

            _receivers = receivers;
            _boundComponents = _owner.Components.Count;
        }

        return _receivers[eventIndex];
    }
}
