using ArBrochure.Host.Core;

namespace ArBrochure.Host.Animation;

/// <summary>
/// The animation state machine of one scene object. Each frame (phase 7) the state playing on
/// layer 0 advances, its clip is sampled onto the object and its descendants, the clip's events
/// that the frame crossed are called on this object's components, and then the first transition
/// whose conditions hold switches to its target state (the triggers it tested are consumed).
/// An animator on an inactive object does not advance; when the object is activated again it
/// starts over in the default state. Parameters keep their values meanwhile.
/// </summary>
public sealed class Animator : Component
{
    // Times add up frame by frame; this keeps an event or exit time at exactly the clip end from slipping a frame.
    private const double Tolerance = 1e-6;

    /// <summary>The animation graph (content: the resource path of its JSON file).</summary>
    public AnimatorController? controller;

    private AnimatorController? _bound;
    private float[] _floats = [];
    private int[] _ints = [];
    private bool[] _bools = [];
    private ClipBinding?[] _bindings = [];
    private HashSet<string>? _warnedParameters;
    private HashSet<string>? _warnedEvents;
    private bool _reportedBinding;
    private bool _reportedMissingGraph;
    private int _state = -1;
    private double _time;
    private bool _fresh;
    private bool _holding;
    private int _entries;

    internal int SystemSlot { get; set; } = -1;

    public void SetBool(string name, bool value)
    {
        var i = Parameter(name, AnimatorParameterType.Bool);
        if (i >= 0)
        {
            _bools[i] = value;
        }
    }

    public bool GetBool(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires, or until reset.</summary>
    public void SetTrigger(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            _bools[i] = true;
        }
    }

    /// <summary>True while the trigger is set: no transition that tests it has fired since it was set.</summary>
    public bool GetTrigger(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Trigger);
        return i >= 0 && _bools[i];
    }

    public void ResetTrigger(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            _bools[i] = false;
        }
    }

    public void SetFloat(string name, float value)
    {
        var i = Parameter(name, AnimatorParameterType.Float);
        if (i >= 0)
        {
            _floats[i] = value;
        }
    }

    public float GetFloat(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        var i = Parameter(name, AnimatorParameterType.Int);
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    public int GetInteger(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>The state playing on the layer (only layer 0 exists); an empty name while the animator does not play.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (layer != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Animation graphs have one layer, layer 0.");
        }

        if (_state < 0 || _bound is null)
        {
            return default;
        }

        var state = _bound.States[_state];
        return new AnimatorStateInfo(state.Name, NormalizedTime(state, _time), state.Length);
    }

    protected internal override void OnActivated()
    {
        // Registered even without a graph, so that one assigned later starts playing.
        Engine.Animators.Register(this);
        Restart();
        if (_bound is null && !_reportedMissingGraph)
        {
            _reportedMissingGraph = true;
            Log.Warning($"Animator on '{SceneObject.Path}' has no animation graph; it does nothing.");
        }
    }

    protected internal override void OnDeactivated()
    {
        Engine.Animators.Unregister(this);
        _state = -1;
    }

    /// <summary>Phase 7: advance, sample, fire crossed events, then take at most one transition.</summary>
    internal void Evaluate(float dt)
    {
        if (!ReferenceEquals(controller, _bound))
        {
            // The graph was swapped while playing: start over in the new one.
            Restart();
        }

        if (_state < 0)
        {
            return;
        }

        var graph = _bound!;
        var state = graph.States[_state];
        var binding = _bindings[_state];
        var length = state.Length;
        var previous = _time;
        var fresh = _fresh;
        _time += dt * state.Speed;
        _fresh = false;

        if (binding is not null)
        {
            if (!_holding)
            {
                var entries = _entries;
                binding.Sample(ClipTime(state, _time));
                if (_state < 0 || _entries != entries)
                {
                    // The clip switched its own object off (and maybe on again): this frame is over for it.
                    return;
                }

                // A finished clip that does not loop holds its last pose; other code may take over from there.
                _holding = !state.Loop && _time >= length;
            }

            if (binding.Clip.EventCount > 0 && !FireEvents(binding, state, fresh ? -1.0 : previous, _time))
            {
                return;
            }
        }

        TakeTransition(graph, state, fresh ? -1f : NormalizedTime(state, previous), NormalizedTime(state, _time));
    }

    private static float ClipTime(StateDef state, double time)
    {
        var length = state.Length;
        if (length <= 0f)
        {
            return 0f;
        }

        return state.Loop ? (float)(time - (System.Math.Floor(time / length) * length)) : (float)System.Math.Min(time, length);
    }

    private static float NormalizedTime(StateDef state, double time)
    {
        var length = state.Length;
        if (length <= 0f)
        {
            return time > 0 ? 1f : 0f;
        }

        return (float)(time / length);
    }

    /// <summary>Takes the defaults of the parameters when the graph is new or was swapped.</summary>
    private void PrepareParameters()
    {
        if (ReferenceEquals(controller, _bound))
        {
            return;
        }

        _bound = controller;
        _bindings = [];
        var parameters = _bound?.Parameters ?? [];
        _floats = new float[parameters.Length];
        _ints = new int[parameters.Length];
        _bools = new bool[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            _floats[i] = parameters[i].DefaultFloat;
            _ints[i] = parameters[i].DefaultInt;
            _bools[i] = parameters[i].DefaultBool;
        }
    }

    /// <summary>
    /// Binds every state's clip to this object's tree, anew at each activation since children may
    /// have changed while the object was inactive; then enters the default state.
    /// </summary>
    private void Restart()
    {
        PrepareParameters();
        if (_bound is null)
        {
            _state = -1;
            return;
        }

        var states = _bound.States;
        _bindings = new ClipBinding?[states.Length];
        for (var i = 0; i < states.Length; i++)
        {
            var clip = states[i].Clip;
            if (clip is null)
            {
                continue;
            }

            for (var j = 0; j < i; j++)
            {
                if (states[j].Clip == clip)
                {
                    _bindings[i] = _bindings[j];
                    break;
                }
            }

            // Unresolved paths are reported on the first binding only, not at every activation.
            _bindings[i] ??= ClipBinding.Bind(clip, SceneObject, Log, !_reportedBinding);
        }

        _reportedBinding = true;
        Enter(_bound.DefaultState);
    }

    private void Enter(int state)
    {
        _state = state;
        _time = 0;
        _fresh = true;
        _holding = false;
        _entries++;
        var binding = _bindings[state];
        if (binding is not null)
        {
            binding.Sample(0f);
            _holding = !_bound!.States[state].Loop && _bound.States[state].Length <= 0f;
        }
    }

    /// <summary>Calls the events with times in (from, to] of state time, loop by loop; false when a call stopped this animator or changed its state.</summary>
    private bool FireEvents(ClipBinding binding, StateDef state, double from, double to)
    {
        var events = binding.Clip.Events;
        var length = (double)state.Length;
        var loops = state.Loop && length > 0;
        var firstLoop = loops ? (long)System.Math.Floor(System.Math.Max(from, 0) / length) : 0;
        var lastLoop = loops ? (long)System.Math.Floor((to + Tolerance) / length) : 0;

        // A huge frame over a tiny looping clip would fire without end; a few loops per frame are plenty.
        firstLoop = System.Math.Max(firstLoop, lastLoop - 16);
        var entries = _entries;
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            var offset = loop * length;
            for (var i = 0; i < events.Length; i++)
            {
                var at = offset + events[i].Time;
                if (at <= from + Tolerance || at > to + Tolerance)
                {
                    continue;
                }

                Call(binding, i);
                if (_state < 0 || _entries != entries)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void Call(ClipBinding binding, int eventIndex)
    {
        var receivers = binding.Receivers(eventIndex);
        if (receivers.Length == 0)
        {
            var function = binding.Clip.Events[eventIndex].Function;
            if ((_warnedEvents ??= []).Add(function))
            {
                Log.Warning($"Animation event '{function}' of clip '{binding.Clip.Name}' on '{SceneObject.Path}': no component there has a public method of that name.");
            }

            return;
        }

        for (var i = 0; i < receivers.Length; i++)
        {
            var call = receivers[i];
            if (call.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                call.Invoke();
            }
            catch (Exception ex)
            {
                var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } e } ? e : ex;
                Log.Error($"Animation event '{binding.Clip.Events[eventIndex].Function}' on {call.Owner.GetType().Name} of '{SceneObject.Path}' failed: {inner.Message}");
            }

            if (_state < 0)
            {
                return;
            }
        }
    }

    private void TakeTransition(AnimatorController graph, StateDef state, float previousNormalized, float normalized)
    {
        var any = graph.AnyStateTransitions;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if ((t.To != _state || t.ToSelf) && CanFire(t, state, previousNormalized, normalized))
            {
                Fire(t);
                return;
            }
        }

        var own = state.Transitions;
        for (var i = 0; i < own.Length; i++)
        {
            if (CanFire(own[i], state, previousNormalized, normalized))
            {
                Fire(own[i]);
                return;
            }
        }
    }

    private bool CanFire(TransitionDef t, StateDef state, float previousNormalized, float normalized)
    {
        if (t.ExitTime is { } exit)
        {
            if (state.Loop && exit < 1f && state.Length > 0f)
            {
                // In a looping state an exit time below 1 comes round once per loop.
                if (System.Math.Floor(normalized - exit + Tolerance) <= System.Math.Floor(previousNormalized - exit + Tolerance))
                {
                    return false;
                }
            }
            else if (normalized < exit - Tolerance)
            {
                return false;
            }
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            var holds = c.Mode switch
            {
                ConditionMode.TriggerSet => _bools[c.Parameter],
                ConditionMode.BoolEquals => _bools[c.Parameter] == c.Flag,
                ConditionMode.Greater => Value(c.Parameter) > c.Threshold,
                ConditionMode.Less => Value(c.Parameter) < c.Threshold,
                _ => Value(c.Parameter) == c.Threshold,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private float Value(int parameter) => _bound!.Parameters[parameter].Type == AnimatorParameterType.Int ? _ints[parameter] : _floats[parameter];

    private void Fire(TransitionDef t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Mode == ConditionMode.TriggerSet)
            {
                _bools[conditions[i].Parameter] = false;
            }
        }

        Enter(t.To);
    }

    /// <summary>Index of the parameter with the name and a fitting type, or -1 after a one-time warning.</summary>
    private int Parameter(string name, AnimatorParameterType type)
    {
        PrepareParameters();
        if (_bound is null)
        {
            return -1;
        }

        var i = _bound.ParameterIndexOf(name);
        if (i >= 0 && _bound.Parameters[i].Type == type)
        {
            return i;
        }

        if ((_warnedParameters ??= []).Add(name))
        {
            var problem = i < 0 ? "does not exist" : $"is a {_bound.Parameters[i].Type.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}";
            Log.Warning($"Animator on '{SceneObject.Path}': parameter '{name}' {problem} in animation graph '{_bound.Name}'.");
        }

        return -1;
    }
}
