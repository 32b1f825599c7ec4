/*
 * Compares a built file's JSON nodes with the live objects made from them and adds each mismatch
 * to a caller's problem list, so one run can report many. Run drives it all. For each built entry
 * it walks the fields, pairing nodes with values read by reflection, to reach persistent calls.
 * Once per component it then checks animation events, animator parameters and the component's own
 * rules. Name clashes and curve targets come last, because they need the whole scope. The objects
 * must already be built, since the checks read their current field values and look up receivers on
 * them.
 */
using System.Collections;
using System.Reflection;
using ArBrochure.Host.Animation;
using ArBrochure.Host.Content.Loading;
using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Host.Content.Checks;

/// <summary>
/// Checks on a freshly built file that the loader's types alone cannot make: every persistent call
/// and animation event names a method its receiver has, with a fitting argument; the animator
/// parameters a component sets exist in its graph; and each component's own rules
/// (<see cref="IContentChecked"/>). Each problem names the file, the JSON path and the nearest
/// valid name.
/// </summary>
internal static class AuthoringChecks
{
    public static void Run(ResourceStore store, BuildScope scope, List<ContentProblem> problems)
    {
        // A template instance's "set" entries list components of the copy again: a field given
        // twice is checked where its final value was written, and a component's own checks run once.
        var lastWriter = new Dictionary<(Component, FieldInfo), int>();
        for (var i = 0; i < scope.Built.Count; i++)
        {
            foreach (var f in scope.Built[i].Node.Fields)
            {
                // Later entries overwrite earlier ones, so the highest index wins. If entry 0 and
                // entry 3 both set the same field of one component, the map holds 3, and only
                // entry 3's node is walked for that field. Walking entry 0's node would pair its
                // JSON with a value built from entry 3.
                lastWriter[(scope.Built[i].Component, f.Field)] = i;
            }
        }

        var checkedComponents = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < scope.Built.Count; i++)
        {
            var (component, node) = scope.Built[i];
            var index = i;
            WalkFields(component, Array.FindAll(node.Fields, f => lastWriter[(component, f.Field)] == index), null, scope.File, problems);
            // This test comes after the field walk because a repeated entry can still own final
            // values of its own fields. The checks below run only for the component's first entry,
            // so their problems carry that entry's JSON path.
            if (!checkedComponents.Add(component))
            {
                continue;
            }

            if (component is Animator animator)
            {
                CheckEvents(animator, node, scope.File, problems);
            }

            CheckParameters(component, node, scope.File, problems);
            if (component is IContentChecked own)
            {
                own.CheckContent(new ContentChecks(store, scope.File, node.JsonPath, problems));
            }
        }

        CheckNamesUnique(scope, problems);
        if (scope.Complete)
        {
            CheckCurves(scope, problems);
        }
    }

    // A shared template gets objects added where it is used, so only a whole tree (a scene, a page)
    // shows a curve aimed at nothing; every animator in it counts, those of template copies too.
    private static void CheckCurves(BuildScope scope, List<ContentProblem> problems)
    {
        // Keyed by clip and path across the whole tree, so a clip shared by several animators
        // reports a missing object once, with the first animator found lacking it.
        var reported = new HashSet<(AnimationClip, string)>();
        // Uses the list of roots when there is one, else the single root, else nothing. Children
        // are pushed before the animator test, so objects without an animator or graph still have
        // their subtrees searched.
        var pending = new Stack<SceneObject>(scope.Roots ?? (scope.Root is { } root ? [root] : []));
        while (pending.Count > 0)
        {
            var obj = pending.Pop();
            foreach (var child in obj.Children)
            {
                pending.Push(child);
            }

            if (obj.GetComponent<Animator>() is not { controller: { } graph } animator)
            {
                continue;
            }

            foreach (var clip in graph.States.Select(s => s.Clip).OfType<AnimationClip>().Distinct())
            {
                foreach (var curve in clip.Curves)
                {
                    // Curve paths are looked up from the animator's own object, and an empty path
                    // is not checked. The problem goes to the curve's own source and position,
                    // which may differ from the file that was built.
                    if (curve.Path.Length > 0 && obj.Find(curve.Path) is null && reported.Add((clip, curve.Path)))
                    {
                        problems.Add(new ContentProblem(curve.Source, curve.PathAt, $"clip '{clip.Name}' animates '{curve.Path}', but '{animator.SceneObject.Path}' (built from {scope.File}) has no object there{NameSuggestion.Hint(curve.Path, Descendants(obj, ""))}"));
                    }
                }
            }
        }
    }

    private static void CheckNamesUnique(BuildScope scope, List<ContentProblem> problems)
    {
        var first = new Dictionary<(string Kind, string Name), string>();
        // Tracks components by reference, so one listed again by a "set" entry does not clash with
        // itself.
        var seen = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        foreach (var (component, node) in scope.Built)
        {
            if (component is not ILookedUpByName named || named.LookupName.Length == 0 || !seen.Add(component))
            {
                continue;
            }

            var path = JsonPaths.Property(JsonPaths.Property(node.JsonPath, "fields"), named.LookupField);
            // The key joins kind and name, so equal names of different kinds do not clash. The
            // stored path stays that of the first holder: with three equal names, the second and
            // third are each reported, and both messages cite the first.
            if (!first.TryAdd((named.LookupKind, named.LookupName), path))
            {
                problems.Add(new ContentProblem(scope.File, path, $"the {named.LookupKind} '{named.LookupName}' is named twice (first at {first[(named.LookupKind, named.LookupName)]}); lookups would only ever find the first"));
            }
        }
    }

    private static void WalkFields(object owner, FieldAssignment[] fields, Type? eventType, string file, List<ContentProblem> problems)
    {
        foreach (var f in fields)
        {
            Walk(f.Value, f.Field.GetValue(owner), eventType, file, problems);
        }
    }

    /// <summary>
    /// Descends the JSON node and the built value in step, the node giving the path to report and
    /// the value giving the real object. A null value or any other kind of node ends the descent.
    /// The eventType is null outside an event, void inside an event without a value, and otherwise
    /// the event's value type. Setting it here affects only what lies below this record.
    /// </summary>
    private static void Walk(ValueNode node, object? value, Type? eventType, string file, List<ContentProblem> problems)
    {
        switch (node)
        {
            case RecordValue record when value is not null:
                if (record.Type == typeof(UiEvent))
                {
                    eventType = typeof(void);
                }
                else if (record.Type.IsGenericType && record.Type.GetGenericTypeDefinition() == typeof(UiEvent<>))
                {
                    eventType = record.Type.GetGenericArguments()[0];
                }

                if (value is PersistentCall call)
                {
                    CheckCall(call, record.JsonPath, eventType, file, problems);
                }

                WalkFields(value, record.Fields, eventType, file, problems);
                break;
            case ListValue list when value is IList items:
                // Items are paired by index, and the shorter of the two lists sets the limit, so
                // neither is read past its end.
                for (var i = 0; i < list.Items.Count && i < items.Count; i++)
                {
                    Walk(list.Items[i], items[i], eventType, file, problems);
                }

                break;
        }
    }

    /// <summary>
    /// Checks in order the target, the method's name, the fit of its argument and the permitted
    /// choices, and stops at the first that fails, so a call yields at most one problem.
    /// </summary>
    private static void CheckCall(PersistentCall call, string path, Type? eventType, string file, List<ContentProblem> problems)
    {
        if (call.target is null)
        {
            problems.Add(new ContentProblem(file, path, $"the call to '{call.method}' has no target; name one with {{\"ref\": \"Path#Component\"}}"));
            return;
        }

        // Void only marks an event that passes nothing. The binder gets null for it, the same as
        // for a call outside any event.
        var valueType = eventType == typeof(void) ? null : eventType;
        var candidates = PersistentCallBinder.Candidates(call.target).ToList();
        var receiver = PersistentCallBinder.FindReceiver(call, valueType);
        var where = $"'{call.target.SceneObject.Path}' ({string.Join(", ", candidates.Select(c => c.GetType().Name).Distinct())})";
        if (receiver is null)
        {
            var named = candidates.SelectMany(c => PublicMethods(c.GetType())).Where(m => m.Name == call.method).ToList();
            if (named.Count == 0)
            {
                var names = candidates.SelectMany(c => PublicMethods(c.GetType())).Select(m => m.Name).Distinct();
                problems.Add(new ContentProblem(file, JsonPaths.Property(path, "method"), $"{where} has no public method '{call.method}'{NameSuggestion.Hint(call.method, names)}"));
                return;
            }

            // Describes what the call could supply. In a UiEvent<float> with no written argument
            // this reads "no argument or the event's Single". The problem then points at "method",
            // as there is no "argument" property to point at.
            var given = call.argument is null
                ? valueType is null ? "no argument" : $"no argument or the event's {valueType.Name}"
                : $"the argument \"{call.argument}\"";
            var takes = string.Join(" or ", named.Select(Signature).Distinct());
            problems.Add(new ContentProblem(file, JsonPaths.Property(path, call.argument is null ? "method" : "argument"), $"'{call.method}' on {where} takes {takes}, but the call gives {given}"));
            return;
        }

        // Only an argument written in the content can be compared. A null set accepts anything,
        // while an empty set rejects every argument and is listed as "none".
        if (call.argument is not null && receiver is IArgumentChoices choices && choices.ArgumentChoices(call.method) is { } valid && !valid.Contains(call.argument))
        {
            var list = valid.Count == 0 ? "none" : string.Join(", ", valid.Select(v => $"'{v}'"));
            problems.Add(new ContentProblem(file, JsonPaths.Property(path, "argument"), $"'{call.argument}' is not one that '{call.method}' on '{receiver.SceneObject.Path}' knows (known: {list}){NameSuggestion.Hint(call.argument, valid)}"));
        }
    }

    private static void CheckEvents(Animator animator, ComponentNode node, string file, List<ContentProblem> problems)
    {
        if (animator.controller is not { } graph)
        {
            return;
        }

        // Local to one animator: states sharing a clip are checked once, but another animator
        // using that clip is checked again, because its object may have different receivers.
        var seen = new HashSet<AnimationClip>();
        foreach (var state in graph.States)
        {
            if (state.Clip is not { } clip || !seen.Add(clip))
            {
                continue;
            }

            foreach (var e in clip.Events)
            {
                // No bound receiver means either that the name is unknown or that the argument
                // does not fit. The method list below tells which, and only shapes the message.
                if (EventReceivers.Bind(animator.SceneObject, e).Length > 0)
                {
                    continue;
                }

                var components = animator.SceneObject.Components;
                var named = components.SelectMany(c => PublicMethods(c.GetType())).Where(m => m.Name == e.Function).ToList();
                var user = $"the animator at {file} {JsonPaths.Property(node.JsonPath, "fields")}.controller";
                var message = named.Count == 0
                    ? $"no component on '{animator.SceneObject.Path}' ({user}) has a public method '{e.Function}'{NameSuggestion.Hint(e.Function, components.SelectMany(c => PublicMethods(c.GetType())).Select(m => m.Name).Distinct())}"
                    : $"'{e.Function}' on '{animator.SceneObject.Path}' ({user}) takes {string.Join(" or ", named.Select(Signature).Distinct())}, which the event's argument does not fit";
                problems.Add(new ContentProblem(e.Source, e.FunctionPath, message));
            }
        }
    }

    /// <summary>
    /// Yields paths relative to the starting object, parents before children, such as "Body" and
    /// then "Body/Arm". This is the form curve paths take, so the hint can compare them directly.
    /// </summary>
    private static IEnumerable<string> Descendants(SceneObject obj, string prefix)
    {
        foreach (var child in obj.Children)
        {
            var path = prefix.Length == 0 ? child.Name : prefix + "/" + child.Name;
            yield return path;
            foreach (var deeper in Descendants(child, path))
            {
                yield return deeper;
            }
        }
    }

    private static void CheckParameters(Component component, ComponentNode node, string file, List<ContentProblem> problems)
    {
        var type = component.GetType();
        foreach (var use in type.GetCustomAttributes<AnimatorParameterAttribute>(inherit: true))
        {
            var field = type.GetField(use.AnimatorField, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // An animator the component takes at creation is the one on its own object.
            var animator = field?.GetValue(component) as Animator ?? component.SceneObject.Components.OfType<Animator>().FirstOrDefault();
            // Without an animator or a graph there is no parameter list to compare with, so the
            // declaration is passed over.
            if (animator is not { controller: { } graph })
            {
                continue;
            }

            var path = JsonPaths.Property(JsonPaths.Property(node.JsonPath, "fields"), use.AnimatorField);
            var i = graph.ParameterIndexOf(use.Name);
            var kind = use.Type.ToString().ToLowerInvariant();
            // A negative index means the graph lacks the name. Otherwise the index selects the
            // declared parameter, whose type must equal the one the component sets.
            if (i < 0)
            {
                problems.Add(new ContentProblem(file, path, $"{type.Name} sets the {kind} '{use.Name}', which animation graph '{graph.Name}' does not have{NameSuggestion.Hint(use.Name, graph.Parameters.Select(p => p.Name))}"));
            }
            else if (graph.Parameters[i].Type != use.Type)
            {
                problems.Add(new ContentProblem(file, path, $"{type.Name} sets '{use.Name}' as a {kind}, but animation graph '{graph.Name}' declares it a {graph.Parameters[i].Type.ToString().ToLowerInvariant()}"));
            }
        }
    }

    /// <summary>
    /// Supplies names and signatures for messages, while the binders decide what can be called.
    /// Property and event accessors are left out, as are methods declared by object. Inherited
    /// component methods stay in.
    /// </summary>
    private static IEnumerable<MethodInfo> PublicMethods(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => !m.IsSpecialName && m.DeclaringType != typeof(object));

    private static string Signature(MethodInfo m)
    {
        // Gives runtime type names, such as "(Single)" for one float. Callers remove duplicates,
        // so methods with equal parameters on several components show once.
        var ps = m.GetParameters();
        return ps.Length == 0 ? "no parameters" : "(" + string.Join(", ", ps.Select(p => p.ParameterType.Name)) + ")";
    }
}
