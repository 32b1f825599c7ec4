/*
 * Turns the JSON text of animation graphs and clip files into AnimatorController and AnimationClip
 * objects. A graph is read in dependency order: parameters and inline clips, then the states that
 * name clips, then the transitions that name states and parameters, with names resolved to array
 * indices on the way. Clip files and inline clips share one reader, which splits each keyed
 * property into single-number curves. Values are reached through Node, which carries the JSON path
 * along and throws ContentException at the first problem, so a caller gets a complete result or
 * none. Nothing is kept between calls.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using ArBrochure.Host.Content;
using ArBrochure.Host.Math;

namespace ArBrochure.Host.Animation;

/// <summary>
/// Reads animation graph and clip files. Strict: an unknown key, a value of the wrong kind, a name
/// that refers to nothing is an error naming the file and the JSON path ("$.states[2].clip").
/// </summary>
internal static class AnimationJson
{
    /// <summary>
    /// Stands for "any state" in a transition's "from"; ReadStates refuses it as a state name so
    /// that the two cannot be confused.
    /// </summary>
    private const string AnyState = "*";


    /// <summary>
    /// The resolver is asked for clips that are not inline and whose name contains a slash. It may
    /// be null, and then only the graph's own "clips" can be used.
    /// </summary>
    public static AnimatorController ParseGraph(string json, string source, Func<string, AnimationClip?>? clipResolver)
    {
        // Elements are only readable until the document is disposed on return, so the result must
        // hold copied strings, numbers and arrays, never a Node.
        using var doc = Open(json, source);
        var root = new Node(doc.RootElement, "$", source);
        root.ExpectObject();
        root.OnlyKeys("parameters", "defaultState", "states", "transitions", "clips");

        // An absent or null "parameters" arrives as a null node and gives an empty array; "clips"
        // works the same way.
        var parameters = ReadParameters(root.Optional("parameters"));
        var clips = ReadInlineClips(root.Optional("clips"));
        var statesNode = root.Required("states");
        var states = ReadStates(statesNode, clips, clipResolver);
        if (states.Length == 0)
        {
            // An empty "states" array has to be refused here, because the default state below is
            // index 0 unless the file names another.
            statesNode.Fail("a graph needs at least one state");
        }

        // Maps state names to positions in the states array; transitions and the default state are
        // stored as these positions, so the array must not be reordered afterwards. ReadStates has
        // already refused duplicates, so no entry is overwritten.
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < states.Length; i++)
        {
            stateIndex[states[i].Name] = i;
        }

        // Without "defaultState" the first state in the file is the default. A failed lookup also
        // writes 0 here, but Fail throws before that value can be used.
        var defaultState = 0;
        if (root.Optional("defaultState") is { } d)
        {
            var name = d.String();
            if (!stateIndex.TryGetValue(name, out defaultState))
            {
                d.Fail($"unknown state '{name}'");
            }
        }

        // Transitions are sorted into one list for any state and one for each source state. Within
        // a list they keep the order they have in the file.
        var any = new List<TransitionDef>();
        var perState = new List<TransitionDef>[states.Length];
        for (var i = 0; i < states.Length; i++)
        {
            perState[i] = [];
        }

        if (root.Optional("transitions") is { } transitions)
        {
            // Conditions refer to parameters by position in the parameters array, in the same way
            // as transitions refer to states.
            var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var i = 0; i < parameters.Length; i++)
            {
                parameterIndex[parameters[i].Name] = i;
            }

            foreach (var t in transitions.Items())
            {
                // A negative source index marks a transition from any state. For example, "from":
                // "*" gives -1 and goes to the shared list, while the name of the third state
                // gives 2 and goes to perState[2].
                var (from, def) = ReadTransition(t, stateIndex, parameters, parameterIndex);
                (from < 0 ? any : perState[from]).Add(def);
            }
        }

        // Transitions are filled in after the states are made, since a transition may lead to a
        // state that stands later in the file. A state without any gets an empty array.
        for (var i = 0; i < states.Length; i++)
        {
            states[i].Transitions = [.. perState[i]];
        }

        return new AnimatorController(source, parameters, states, defaultState, [.. any]);
    }

    public static AnimationClip ParseClipFile(string json, string source)
    {
        using var doc = Open(json, source);
        // A clip file has no name inside it, so the file name serves: a source ending in
        // "wave.json" gives the clip name "wave". An inline clip is named by its key instead.
        return ReadClip(new Node(doc.RootElement, "$", source), Path.GetFileNameWithoutExtension(source));
    }

    private static JsonDocument Open(string json, string source) => ContentJson.Parse(json, source);

    /// <summary>
    /// Gives the parameters in file order, which fixes the indices that conditions use. Names are
    /// compared ordinally, so "Open" and "open" are two parameters.
    /// </summary>
    private static ParameterDef[] ReadParameters(Node? node)
    {
        if (node is not { } list)
        {
            return [];
        }

        var result = new List<ParameterDef>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in list.Items())
        {
            p.ExpectObject();
            p.OnlyKeys("name", "type", "default");
            var nameNode = p.Required("name");
            var name = nameNode.String();
            if (!seen.Add(name))
            {
                nameNode.Fail($"parameter '{name}' is declared twice");
            }

            // The type is read before the default because it decides which kind of JSON value the
            // default may be.
            var typeNode = p.Required("type");
            var type = typeNode.String() switch
            {
                "bool" => AnimatorParameterType.Bool,
                "trigger" => AnimatorParameterType.Trigger,
                "float" => AnimatorParameterType.Float,
                "int" => AnimatorParameterType.Int,
                var other => typeNode.Fail<AnimatorParameterType>($"unknown parameter type '{other}' (bool, trigger, float or int)"),
            };
            var def = p.Optional("default");
            switch (type)
            {
                case AnimatorParameterType.Bool:
                    // The last three arguments are the float, the int and the bool start value.
                    // Only the one that belongs to the type is taken from the file; the others
                    // stay 0 or false.
                    result.Add(new ParameterDef(name, type, 0, 0, def?.Bool() ?? false));
                    break;
                case AnimatorParameterType.Trigger:
                    // Even "default": false is refused for a trigger. A null passes, because
                    // Optional reports it as absent.
                    if (def is { } td)
                    {
                        td.Fail("a trigger has no default; it starts unset");
                    }

                    result.Add(new ParameterDef(name, type, 0, 0, false));
                    break;
                case AnimatorParameterType.Float:
                    result.Add(new ParameterDef(name, type, def?.Float() ?? 0f, 0, false));
                    break;
                // Only Int is left here, as an unknown type name has already thrown above. A
                // default such as 1.5 is an error, not rounded.
                default:
                    result.Add(new ParameterDef(name, type, 0, def?.Int() ?? 0, false));
                    break;
            }
        }

        return [.. result];
    }

    /// <summary>
    /// Reads each inline clip whether or not a state uses it, so a mistake in an unused clip still
    /// fails the whole graph.
    /// </summary>
    private static Dictionary<string, AnimationClip> ReadInlineClips(Node? node)
    {
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        if (node is not { } map)
        {
            return clips;
        }

        map.ExpectObject();
        foreach (var (name, clip) in map.Properties())
        {
            clips[name] = ReadClip(clip, name);
        }

        return clips;
    }

    /// <summary>
    /// Makes the states without their transitions, which ParseGraph adds once the names of all
    /// states are known.
    /// </summary>
    private static StateDef[] ReadStates(Node list, Dictionary<string, AnimationClip> clips, Func<string, AnimationClip?>? clipResolver)
    {
        var states = new List<StateDef>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in list.Items())
        {
            s.ExpectObject();
            s.OnlyKeys("name", "clip", "speed", "loop");
            var nameNode = s.Required("name");
            var name = nameNode.String();
            // A state called "*" could not be told from the any-state mark in a transition's
            // "from".
            if (name == AnyState || name.Length == 0)
            {
                nameNode.Fail($"'{name}' cannot name a state");
            }

            if (!seen.Add(name))
            {
                nameNode.Fail($"state '{name}' is declared twice");
            }

            // A state may leave out its clip; the clip is then null, which is not an error.
            AnimationClip? clip = null;
            if (s.Optional("clip") is { } clipNode)
            {
                var clipName = clipNode.String();
                // Inline clips win, even over a file of the same name. Only a name with a slash is
                // passed to the resolver, so a mistyped plain name fails here without a file
                // lookup. A missing resolver and a resolver that returns null end in the same
                // error.
                if (!clips.TryGetValue(clipName, out clip))
                {
                    clip = clipName.Contains('/', StringComparison.Ordinal) ? clipResolver?.Invoke(clipName) : null;
                    if (clip is null)
                    {
                        clipNode.Fail($"unknown clip '{clipName}' (neither in \"clips\" nor a clip file)");
                    }
                }
            }

            var speed = 1f;
            if (s.Optional("speed") is { } speedNode)
            {
                speed = speedNode.Float();
                // A speed of 0 is accepted; only negative values are refused.
                if (speed < 0f)
                {
                    speedNode.Fail("speed cannot be negative");
                }
            }

            states.Add(new StateDef(name, clip, speed, s.Optional("loop")?.Bool() ?? false));
        }

        return [.. states];
    }

    /// <summary>
    /// Returns the source state's index beside the transition, since the definition itself holds
    /// only the target. The caller uses that index to choose the list.
    /// </summary>
    private static (int From, TransitionDef Def) ReadTransition(Node t, Dictionary<string, int> states, ParameterDef[] parameters, Dictionary<string, int> parameterIndex)
    {
        t.ExpectObject();
        t.OnlyKeys("from", "to", "conditions", "exitTime", "toSelf");
        var fromNode = t.Required("from");
        var fromName = fromNode.String();
        var from = -1;
        // For "*" the lookup is skipped and the index stays -1. A failed lookup would set it to 0,
        // the first state, so the Fail that follows must not return.
        if (fromName != AnyState && !states.TryGetValue(fromName, out from))
        {
            fromNode.Fail($"unknown state '{fromName}'");
        }

        var toNode = t.Required("to");
        var toName = toNode.String();
        if (!states.TryGetValue(toName, out var to))
        {
            toNode.Fail($"unknown state '{toName}'");
        }

        var conditions = new List<ConditionDef>();
        if (t.Optional("conditions") is { } list)
        {
            foreach (var c in list.Items())
            {
                conditions.Add(ReadCondition(c, parameters, parameterIndex));
            }
        }

        // Null means that no exit time was given, which differs from 0: an exit time of 0 is valid
        // and is enough without conditions.
        float? exitTime = null;
        if (t.Optional("exitTime") is { } e)
        {
            exitTime = e.Float();
            if (exitTime < 0f)
            {
                e.Fail("exit time cannot be negative");
            }
        }

        // An empty "conditions" array counts as none, so it needs an exit time just as a missing
        // one does.
        if (conditions.Count == 0 && exitTime is null)
        {
            t.Fail("a transition needs conditions, an exit time, or both");
        }

        var toSelf = false;
        if (t.Optional("toSelf") is { } selfNode)
        {
            // The key is refused for a named source state whatever its value, even false.
            if (from >= 0)
            {
                selfNode.Fail("\"toSelf\" applies only to transitions from any state (\"from\": \"*\")");
            }

            toSelf = selfNode.Bool();
        }

        return (from, new TransitionDef(to, [.. conditions], exitTime, toSelf));
    }

    /// <summary>
    /// The parameter's declared type decides which comparison keys are allowed, so the parameters
    /// must have been read before the transitions.
    /// </summary>
    private static ConditionDef ReadCondition(Node c, ParameterDef[] parameters, Dictionary<string, int> parameterIndex)
    {
        c.ExpectObject();
        c.OnlyKeys("parameter", "equals", "greater", "less");
        var nameNode = c.Required("parameter");
        var name = nameNode.String();
        if (!parameterIndex.TryGetValue(name, out var index))
        {
            nameNode.Fail($"unknown parameter '{name}'");
        }

        var eq = c.Optional("equals");
        var gt = c.Optional("greater");
        var lt = c.Optional("less");
        // Counts the comparison keys present. For example, "greater": 1 with "less": 5 gives 2 and
        // is refused, so one condition cannot hold both bounds.
        var given = (eq is null ? 0 : 1) + (gt is null ? 0 : 1) + (lt is null ? 0 : 1);
        switch (parameters[index].Type)
        {
            case AnimatorParameterType.Trigger:
                if (given != 0)
                {
                    c.Fail($"trigger '{name}' takes no comparison; the condition is that it is set");
                }

                return new ConditionDef(index, ConditionMode.TriggerSet, 0, true);
            case AnimatorParameterType.Bool:
                if (eq is not { } flag || given != 1)
                {
                    return c.Fail<ConditionDef>($"bool '{name}' needs exactly \"equals\": true or false");
                }

                return new ConditionDef(index, ConditionMode.BoolEquals, 0, flag.Bool());
            // Float and Int parameters share this branch, and the value is read as a float for
            // both, so an Int parameter may be compared with 2.5.
            default:
                if (given != 1)
                {
                    c.Fail($"number '{name}' needs exactly one of \"equals\", \"greater\", \"less\"");
                }

                // Exactly one key is present at this point, so when the first two are null "less"
                // cannot be.
                return eq is { } e ? new ConditionDef(index, ConditionMode.Equals, e.Float(), false)
                    : gt is { } g ? new ConditionDef(index, ConditionMode.Greater, g.Float(), false)
                    : new ConditionDef(index, ConditionMode.Less, lt!.Value.Float(), false);
        }
    }

    /// <summary>
    /// Reads the body common to clip files and inline clips. Curves and events are both optional; a
    /// clip with neither has length 0 unless "length" says otherwise.
    /// </summary>
    private static AnimationClip ReadClip(Node clip, string name)
    {
        clip.ExpectObject();
        clip.OnlyKeys("length", "curves", "events");
        var curves = new List<ClipCurve>();
        var end = 0f;
        if (clip.Optional("curves") is { } list)
        {
            foreach (var c in list.Items())
            {
                ReadCurve(c, curves);
            }
        }

        // The end of the clip is the later of its last key and its last event. With a last key at
        // 1.5 and an event at 2 it is 2: no "length" gives 2, "length": 3 gives 3, and "length":
        // 1.8 is an error.
        foreach (var c in curves)
        {
            end = MathF.Max(end, c.LastTime);
        }

        var events = new List<ClipEvent>();
        if (clip.Optional("events") is { } eventList)
        {
            foreach (var e in eventList.Items())
            {
                events.Add(ReadEvent(e));
            }
        }

        foreach (var e in events)
        {
            end = MathF.Max(end, e.Time);
        }

        var length = end;
        if (clip.Optional("length") is { } lengthNode)
        {
            length = lengthNode.Float();
            if (length < end)
            {
                lengthNode.Fail($"length {Num(length)} is shorter than the last key or event at {Num(end)}");
            }
        }

        // Stable sort: events at the same time fire in authored order.
        var sorted = events.OrderBy(e => e.Time).ToArray();
        return new AnimationClip(name, length, [.. curves], sorted);
    }

    /// <summary>
    /// Adds one curve per channel to the list. For "localPosition" with the keys [0, [0, 0, 0]] and
    /// [1, [2, 0, 5]], the times are 0 and 1, and the three curves get the values 0, 2 for x, 0, 0
    /// for y and 0, 5 for z.
    /// </summary>
    private static void ReadCurve(Node c, List<ClipCurve> curves)
    {
        c.ExpectObject();
        c.OnlyKeys("path", "property", "keys");
        var path = c.Optional("path")?.String() ?? string.Empty;
        var propertyNode = c.Required("property");
        var property = propertyNode.String();
        var channels = Channels(property);
        if (channels is null)
        {
            propertyNode.Fail($"unknown property '{property}' (localPosition, localRotation, localScale, each also .x/.y/.z; active; color, also .r/.g/.b/.a)");
        }

        var keysNode = c.Required("keys");
        var keys = keysNode.Items().ToList();
        if (keys.Count == 0)
        {
            keysNode.Fail("a curve needs at least one key");
        }

        var times = new float[keys.Count];
        // Indexed by channel first and key second, so that each row can be handed to its own curve
        // as it is.
        var values = new float[channels.Length][];
        for (var ch = 0; ch < channels.Length; ch++)
        {
            values[ch] = new float[keys.Count];
        }

        for (var k = 0; k < keys.Count; k++)
        {
            var pair = keys[k].Items().ToList();
            if (pair.Count != 2)
            {
                keys[k].Fail("a key is [time, value]");
            }

            times[k] = pair[0].Float();
            // Equal neighbouring times pass, so two keys may stand at the same moment; only a step
            // back in time is refused.
            if (times[k] < 0f || (k > 0 && times[k] < times[k - 1]))
            {
                pair[0].Fail("key times must be 0 or more and in ascending order");
            }

            ReadKeyValue(pair[1], channels, values, k);
        }

        for (var ch = 0; ch < channels.Length; ch++)
        {
            // The curves of one property share a single times array, so changing it through one
            // would change it for the others. PathAt records where the target path stands in the
            // file, or the curve itself when it has no "path".
            curves.Add(new ClipCurve(path, channels[ch], times, values[ch]) { Source = c.Source, PathAt = c.Optional("path")?.Path ?? c.Path });
        }
    }

    /// <summary>
    /// Writes key k into each channel's row. The accepted form depends on the property: a bool for
    /// "active", a bare number for a single channel, a hex string or four numbers for "color", and
    /// three numbers for the other groups.
    /// </summary>
    private static void ReadKeyValue(Node v, ClipProperty[] channels, float[][] values, int k)
    {
        if (channels[0] == ClipProperty.Active)
        {
            values[0][k] = v.Bool() ? 1f : 0f;
            return;
        }

        // This must come before the colour case: "color.r" also starts with ColorR but has a
        // single row, so writing four colour parts would run past the end of values.
        if (channels.Length == 1)
        {
            values[0][k] = v.Float();
            return;
        }

        if (channels[0] == ClipProperty.ColorR && v.Element.ValueKind == JsonValueKind.String)
        {
            var text = v.String();
            if (!Color.TryParseHex(text, out var color))
            {
                v.Fail($"'{text}' is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")");
            }

            (values[0][k], values[1][k], values[2][k], values[3][k]) = (color.R, color.G, color.B, color.A);
            return;
        }

        // The count must match exactly, so a colour written as numbers needs its alpha too: [1, 0,
        // 0] is refused, [1, 0, 0, 1] is accepted.
        var items = v.Items().ToList();
        if (items.Count != channels.Length)
        {
            v.Fail($"expected {channels.Length} numbers");
        }

        for (var ch = 0; ch < channels.Length; ch++)
        {
            values[ch][k] = items[ch].Float();
        }
    }

    /// <summary>
    /// The order within a group is the order of the numbers in a key, so swapping two entries would
    /// swap their curves. Names are case-sensitive, and null tells ReadCurve to report an unknown
    /// property.
    /// </summary>
    private static ClipProperty[]? Channels(string property) => property switch
    {
        "localPosition" => [ClipProperty.PositionX, ClipProperty.PositionY, ClipProperty.PositionZ],
        "localPosition.x" => [ClipProperty.PositionX],
        "localPosition.y" => [ClipProperty.PositionY],
        "localPosition.z" => [ClipProperty.PositionZ],
        "localRotation" => [ClipProperty.RotationX, ClipProperty.RotationY, ClipProperty.RotationZ],
        "localRotation.x" => [ClipProperty.RotationX],
        "localRotation.y" => [ClipProperty.RotationY],
        "localRotation.z" => [ClipProperty.RotationZ],
        "localScale" => [ClipProperty.ScaleX, ClipProperty.ScaleY, ClipProperty.ScaleZ],
        "localScale.x" => [ClipProperty.ScaleX],
        "localScale.y" => [ClipProperty.ScaleY],
        "localScale.z" => [ClipProperty.ScaleZ],
        "active" => [ClipProperty.Active],
        "color" => [ClipProperty.ColorR, ClipProperty.ColorG, ClipProperty.ColorB, ClipProperty.ColorA],
        "color.r" => [ClipProperty.ColorR],
        "color.g" => [ClipProperty.ColorG],
        "color.b" => [ClipProperty.ColorB],
        "color.a" => [ClipProperty.ColorA],
        _ => null,
    };

    private static ClipEvent ReadEvent(Node e)
    {
        e.ExpectObject();
        e.OnlyKeys("time", "function", "argument");
        var timeNode = e.Required("time");
        var time = timeNode.Float();
        if (time < 0f)
        {
            timeNode.Fail("event time cannot be negative");
        }

        var functionNode = e.Required("function");
        var function = functionNode.String();
        if (function.Length == 0)
        {
            functionNode.Fail("an event needs the name of the method to call");
        }

        // Kept with the event so that a later message about the function can point to its place in
        // the file.
        var where = (Source: e.Source, Path: functionNode.Path);
        // A missing or null argument gives an event of kind None.
        if (e.Optional("argument") is not { } arg)
        {
            return new ClipEvent(time, function, EventArgumentKind.None, null, 0, false) { Source = where.Source, FunctionPath = where.Path };
        }

        var made = arg.Element.ValueKind switch
        {
            JsonValueKind.String => new ClipEvent(time, function, EventArgumentKind.String, arg.Element.GetString(), 0, false),
            JsonValueKind.Number => new ClipEvent(time, function, EventArgumentKind.Number, null, arg.Element.GetDouble(), false),
            JsonValueKind.True or JsonValueKind.False => new ClipEvent(time, function, EventArgumentKind.Bool, null, 0, arg.Element.GetBoolean()),
            _ => arg.Fail<ClipEvent>("an event argument is a string, a number or a bool"),
        };
        // The switch makes the event without its place in the file; it is rebuilt here so that the
        // place is set once for all argument kinds.
        return new ClipEvent(made.Time, made.Function, made.ArgumentKind, made.Text, made.Number, made.Flag) { Source = where.Source, FunctionPath = where.Path };
    }

    /// <summary>
    /// Formats a time for messages with at most three decimals and a point in any culture: 1.23456
    /// becomes "1.235" and 2 stays "2".
    /// </summary>
    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A JSON value with the path that leads to it, for messages.</summary>
    private readonly record struct Node(JsonElement Element, string Path, string Source)
    {
        /// <summary>
        /// The attribute tells the compiler that code after a call is not reached, which is why
        /// callers use a value as non-null after a failed check without returning.
        /// </summary>
        [DoesNotReturn]
        public void Fail(string message) => throw new ContentException(Source, Path, message);

        /// <summary>
        /// The same error for places that need an expression, such as a switch arm or a
        /// conditional; T only has to fit there.
        /// </summary>
        [DoesNotReturn]
        public T Fail<T>(string message) => throw new ContentException(Source, Path, message);

        /// <summary>
        /// Call this before reading keys: on a value that is not an object, JsonElement throws an
        /// InvalidOperationException that lacks the source and path.
        /// </summary>
        public void ExpectObject()
        {
            if (Element.ValueKind != JsonValueKind.Object)
            {
                Fail($"expected an object, found {Kind()}");
            }
        }

        public void OnlyKeys(params string[] allowed)
        {
            foreach (var p in Element.EnumerateObject())
            {
                if (Array.IndexOf(allowed, p.Name) < 0)
                {
                    // The error carries the path of the unknown key itself, such as
                    // "$.states[0].sped", rather than that of the object around it.
                    new Node(p.Value, $"{Path}.{p.Name}", Source).Fail($"unknown key \"{p.Name}\" (expected one of {string.Join(", ", allowed)})");
                }
            }
        }

        /// <summary>
        /// A key with a null value counts as present here; the typed reader called next then
        /// reports "found null".
        /// </summary>
        public Node Required(string key) =>
            Element.TryGetProperty(key, out var v) ? new Node(v, $"{Path}.{key}", Source) : Fail<Node>($"missing \"{key}\"");

        /// <summary>
        /// Null is treated like a missing key, so "speed": null keeps the default speed.
        /// </summary>
        public Node? Optional(string key) =>
            Element.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? new Node(v, $"{Path}.{key}", Source) : null;

        /// <summary>
        /// Runs lazily: the array check happens when enumeration starts, not at the call, so a
        /// caller that never enumerates gets no error.
        /// </summary>
        public IEnumerable<Node> Items()
        {
            if (Element.ValueKind != JsonValueKind.Array)
            {
                Fail($"expected an array, found {Kind()}");
            }

            var i = 0;
            foreach (var item in Element.EnumerateArray())
            {
                yield return new Node(item, $"{Path}[{i++}]", Source);
            }
        }

        public IEnumerable<(string Name, Node Value)> Properties()
        {
            foreach (var p in Element.EnumerateObject())
            {
                yield return (p.Name, new Node(p.Value, $"{Path}.{p.Name}", Source));
            }
        }

        public string String() => Element.ValueKind == JsonValueKind.String ? Element.GetString()! : Fail<string>($"expected a string, found {Kind()}");

        public bool Bool() => Element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => Fail<bool>($"expected true or false, found {Kind()}"),
        };

        public float Float()
        {
            if (Element.ValueKind != JsonValueKind.Number)
            {
                Fail($"expected a number, found {Kind()}");
            }

            var v = Element.GetDouble();
            // A literal such as 1e999 can be read as infinity, so it is refused here with its
            // path.
            return double.IsFinite(v) ? (float)v : Fail<float>("expected a finite number");
        }

        /// <summary>
        /// Refuses fractions such as 2.5 and whole numbers beyond 32 bits such as 3000000000, both
        /// with the same message.
        /// </summary>
        public int Int() => Element.ValueKind == JsonValueKind.Number && Element.TryGetInt32(out var v) ? v : Fail<int>($"expected a whole number, found {Kind()}");

        private string Kind() => Element.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => $"the string \"{Element.GetString()}\"",
            JsonValueKind.Number => $"the number {Element.GetRawText()}",
            JsonValueKind.True or JsonValueKind.False => Element.GetRawText(),
            _ => "null",
        };
    }
}
