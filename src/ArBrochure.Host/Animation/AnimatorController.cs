namespace ArBrochure.Host.Animation;

/// <summary>
/// An animation graph asset: parameters with defaults, the states of layer 0 with their clips, the
/// default state and the transitions. Shared, read-only, by every <see cref="Animator"/> that plays it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _parameterIndex;
    private readonly Dictionary<string, int> _stateIndex;

    internal AnimatorController(string name, ParameterDef[] parameters, StateDef[] states, int defaultState, TransitionDef[] anyState)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        DefaultState = defaultState;
        AnyStateTransitions = anyState;
        _parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Length; i++)
        {
            _parameterIndex[parameters[i].Name] = i;
        }

        _stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < states.Length; i++)
        {
            _stateIndex[states[i].Name] = i;
        }
    }

    /// <summary>Where the graph came from (its resource path or a test name), for messages.</summary>
    public string Name { get; }

    /// <summary>Name of the state every animator playing this graph starts in.</summary>
    public string DefaultStateName => States[DefaultState].Name;

    internal ParameterDef[] Parameters { get; }

    internal StateDef[] States { get; }

    internal int DefaultState { get; }

    internal TransitionDef[] AnyStateTransitions { get; }

    /// <summary>Reads a graph from JSON text; throws <see cref="Content.ContentException"/> naming source and JSON path.</summary>
    /// <param name="json">The graph file's text.</param>
    /// <param name="source">The file's name for messages, e.g. "Animations/ScanPrompt.json".</param>
    /// <param name="clipResolver">Loads a clip kept in a file of its own, by the resource path a state names; null when none may be.</param>
    public static AnimatorController Parse(string json, string source, Func<string, AnimationClip?>? clipResolver = null) =>
        AnimationJson.ParseGraph(json, source, clipResolver);

    /// <summary>True when the graph declares a parameter of that name.</summary>
    public bool HasParameter(string name) => _parameterIndex.ContainsKey(name);

    /// <summary>True when the graph has a state of that name.</summary>
    public bool HasState(string name) => _stateIndex.ContainsKey(name);

    internal int ParameterIndexOf(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;
}
