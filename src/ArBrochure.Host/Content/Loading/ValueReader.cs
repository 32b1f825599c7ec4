/*
 * Checks authored JSON against .NET field types and yields nodes that make the values later, when
 * a copy is built. ReadFields matches keys to the owner's authored fields and passes the values to
 * Read, which picks a branch by type; lists come back to Read and records to ReadFields, so the
 * recursion follows the nesting of the JSON. Assets are loaded during this reading, while
 * references are merely parsed here and looked up in ReferenceValue.Create. The first problem
 * throws the content error made by context.Fail with the JSON path reached so far, so a caller
 * gets a complete result or none.
 */
using System.Numerics;
using System.Text.Json;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;

namespace ArBrochure.Host.Content.Loading;

/// <summary>
/// Turns the JSON value of an authored field into a <see cref="ValueNode"/> for the field's type:
/// numbers, strings, flags, enum names, vectors, Euler rotations, colours, lists and arrays, plain
/// records, assets by resource path and references to objects and components of the same file.
/// </summary>
internal sealed class ValueReader(ReadContext context)
{
    /// <summary>Reads the "fields" object of a component or record of the given type.</summary>
    public FieldAssignment[] ReadFields(JsonElement fields, Type owner, string jsonPath)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            throw context.Fail(jsonPath, $"the fields of {owner.Name} must be an object, not {ReadContext.Describe(fields)}");
        }

        var known = AuthoredFields.For(owner);
        var result = new List<FieldAssignment>();
        // JsonElement hands out repeated keys as they stand, so without this set both assignments
        // would be kept and the later one would win when the record is built. The comparison is
        // ordinal: "Speed" and "speed" are two different keys.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in fields.EnumerateObject())
        {
            var path = JsonPaths.Property(jsonPath, p.Name);
            if (!seen.Add(p.Name))
            {
                throw context.Fail(path, $"field '{p.Name}' appears twice");
            }

            if (!known.TryGetValue(p.Name, out var field))
            {
                throw context.Fail(path, $"unknown field '{p.Name}' on {owner.Name}{Checks.NameSuggestion.Hint(p.Name, known.Keys)}{KnownList(known)}");
            }

            if (field.IsInitOnly)
            {
                throw context.Fail(path, $"field '{p.Name}' of {owner.Name} is read-only");
            }

            // Has to come before Read, which sees the bare type without its nullability and turns
            // null into a constant for reference types.
            RefuseBreakingNulls(p.Value, field, path);

            // Assignments keep the order of the JSON keys, and RecordValue.Create sets the fields
            // in that order.
            result.Add(new FieldAssignment(field, Read(p.Value, field.FieldType, path)));
        }

        return [.. result];
    }

    /// <summary>The value node for a JSON value read as the given type.</summary>
    public ValueNode Read(JsonElement e, Type type, string path)
    {
        // Unwrapped first so that the tests below see the plain type: for an int? field, null
        // gives a null constant and 5 is read as an int.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            return e.ValueKind == JsonValueKind.Null ? new ConstantValue(path, null) : Read(e, underlying, path);
        }

        // Nullable value types are gone by now, so a value type reaching this point cannot hold
        // null. For a reference type null means an unset value.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType)
            {
                throw context.Fail(path, $"null is not a {TypeName(type)}");
            }

            return new ConstantValue(path, null);
        }

        if (type == typeof(string))
        {
            return new ConstantValue(path, context.String(e, path));
        }

        if (type == typeof(bool))
        {
            return new ConstantValue(path, context.Bool(e, path));
        }

        if (type == typeof(int) || type == typeof(long))
        {
            return new ConstantValue(path, WholeNumber(e, type, path));
        }

        if (type == typeof(float))
        {
            return new ConstantValue(path, context.Float(e, path));
        }

        if (type == typeof(double))
        {
            // Taken straight as a double, without the float range check that context.Float makes.
            return e.ValueKind == JsonValueKind.Number
                ? new ConstantValue(path, e.GetDouble())
                : throw context.Fail(path, $"expected a number, got {ReadContext.Describe(e)}");
        }

        if (type.IsEnum)
        {
            return new ConstantValue(path, EnumValue(e, type, path));
        }

        if (type == typeof(Vector2))
        {
            var v = context.Numbers(e, path, 2, "a Vector2");
            return new ConstantValue(path, new Vector2(v[0], v[1]));
        }

        if (type == typeof(Vector3))
        {
            var v = context.Numbers(e, path, 3, "a Vector3");
            return new ConstantValue(path, new Vector3(v[0], v[1], v[2]));
        }

        if (type == typeof(Vector4))
        {
            var v = context.Numbers(e, path, 4, "a Vector4");
            return new ConstantValue(path, new Vector4(v[0], v[1], v[2], v[3]));
        }

        // Content gives three angles, not the four components of a quaternion; a four-number array
        // is refused by its length.
        if (type == typeof(Quaternion))
        {
            var v = context.Numbers(e, path, 3, "a rotation (Euler angles in degrees)");
            return new ConstantValue(path, MathEx.FromEuler(v[0], v[1], v[2]));
        }

        if (type == typeof(Color))
        {
            return new ConstantValue(path, ColorValue(e, path));
        }

        // Stands before the record test, since a component class with a parameterless constructor
        // would otherwise pass as a record. Interface types land here too, including collection
        // interfaces such as IList<T>, so a list field has to be declared as List<T> or an array.
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type.IsInterface)
        {
            return Reference(e, type, path);
        }

        // Asked before arrays and records, so registering a loader for a type makes its fields
        // take a resource path even if the type could also be read as an object of fields.
        if (context.Store.CanLoad(type))
        {
            return Asset(e, type, path);
        }

        // One-dimensional arrays qualify, also nested ones: int[][] recurses with int[] as its
        // item type, while int[,] falls through to the error at the end.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return List(e, type, type.GetElementType()!, path);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return List(e, type, type.GetGenericArguments()[0], path);
        }

        if (IsRecord(type))
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw context.Fail(path, $"expected a {TypeName(type)} as an object of fields, got {ReadContext.Describe(e)}");
            }

            return new RecordValue(path, type, ReadFields(e, type, path));
        }

        // A string given for a class nothing above could handle suggests a resource path, so the
        // message then points at the missing loader.
        var hint = e.ValueKind == JsonValueKind.String && type.IsClass ? $" (no loader is registered for {type.Name} assets)" : "";
        throw context.Fail(path, $"a field of type {TypeName(type)} cannot be set from content{hint}");
    }

    // A null the field's code does not expect (its type says it is never null): the field itself, or
    // an element of a list that holds texts, lists or records.
    private void RefuseBreakingNulls(JsonElement value, System.Reflection.FieldInfo field, string path)
    {
        // The null annotations of the declaring code are read by reflection. Just the state
        // Nullable lets a null through below; Unknown, as in code compiled without annotations, is
        // treated like not-null.
        var nullability = new System.Reflection.NullabilityInfoContext().Create(field);
        if (value.ValueKind == JsonValueKind.Null)
        {
            // A null for a plain int field passes here, because NullBreaks gives null for it, and
            // is then refused by Read.
            if (nullability.ReadState != System.Reflection.NullabilityState.Nullable && NullBreaks(field.FieldType) is { } expected)
            {
                throw context.Fail(path, $"null is not allowed here: expected {expected}");
            }

            return;
        }

        // Arrays report their item through ElementType and List<T> through its one type argument;
        // for other types element stays null and the item check is skipped.
        var element = nullability.ElementType ?? (nullability.GenericTypeArguments.Length == 1 && field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(List<>) ? nullability.GenericTypeArguments[0] : null);
        if (value.ValueKind != JsonValueKind.Array || element is null || element.ReadState == System.Reflection.NullabilityState.Nullable || NullBreaks(element.Type) is not { } expectedItem)
        {
            return;
        }

        // For a List<string> field, ["a", null] fails at index 1; a List<string?> has already
        // returned above.
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Null)
            {
                throw context.Fail(JsonPaths.Index(path, i), $"expected {expectedItem}, got null");
            }

            i++;
        }
    }

    // What a value of the type is, in words, when null would leave the component holding nothing
    // where its code counts on a value (a text, a list, a record); null where a null is fine (an
    // unset reference or asset).
    private string? NullBreaks(Type type) =>
        type == typeof(string) ? "a text"
        : context.Store.CanLoad(type) ? null
        : type.IsArray || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? "an array"
        : !type.IsValueType && type != typeof(SceneObject) && !typeof(Component).IsAssignableFrom(type) && !type.IsInterface && IsRecord(type) ? "an object of fields"
        : null;

    /// <summary>
    /// Decides which types RecordValue may create, so it must agree with RecordValue.Create: a
    /// class needs a parameterless constructor, which may be non-public because Create passes
    /// nonPublic: true, while a struct needs none. Types of System namespaces are turned down,
    /// which keeps a Dictionary or DateTime from being filled field by field.
    /// </summary>
    private static bool IsRecord(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsPointer || type.ContainsGenericParameters || typeof(Delegate).IsAssignableFrom(type))
        {
            return false;
        }

        if (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)))
        {
            return false;
        }

        return type.IsValueType || type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    private static string TypeName(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }

        // Reflection names a generic type like "List`1"; cutting at the backtick and adding the
        // arguments gives "List<Int32>" for a list of int.
        var name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
        return name + "<" + string.Join(", ", Array.ConvertAll(type.GetGenericArguments(), TypeName)) + ">";
    }

    private static string KnownList(Dictionary<string, System.Reflection.FieldInfo> known)
    {
        if (known.Count == 0)
        {
            return " (it has no authored fields)";
        }

        // With 24 fields the names are listed; from 25 on they are left out to keep the message
        // short, leaving the name suggestion.
        if (known.Count > 24)
        {
            return "";
        }

        return " (fields: " + string.Join(", ", known.Keys) + ")";
    }

    private object WholeNumber(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw context.Fail(path, $"expected a whole number, got {ReadContext.Describe(e)}");
        }

        // The boxed type must suit the field, since reflection will not put a boxed long into an
        // int field. Fractions and values out of range fail the Try call: 3000000000 is refused as
        // an int but read as a long.
        if (type == typeof(int))
        {
            return e.TryGetInt32(out var i) ? i : throw context.Fail(path, $"expected a whole number (int), got {e.GetRawText()}");
        }

        return e.TryGetInt64(out var l) ? l : throw context.Fail(path, $"expected a whole number (long), got {e.GetRawText()}");
    }

    private object EnumValue(JsonElement e, Type type, string path)
    {
        var names = Enum.GetNames(type);
        // The exact name is checked first because Enum.Parse alone would also accept numeric text
        // such as "3" and comma-separated names. Case matters.
        if (e.ValueKind == JsonValueKind.String && Array.IndexOf(names, e.GetString()) >= 0)
        {
            return Enum.Parse(type, e.GetString()!);
        }

        throw context.Fail(path, $"expected one of the {type.Name} names ({string.Join(", ", names)}), got {ReadContext.Describe(e)}");
    }

    private Color ColorValue(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(e.GetString()!, out var c)
                ? c
                : throw context.Fail(path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {ReadContext.Describe(e)}");
        }

        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            var v = context.Numbers(e, path, e.GetArrayLength(), "a colour");
            // Three numbers leave the colour opaque: [1, 0.5, 0] gets alpha 1.
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }

        throw context.Fail(path, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] in 0..1, got {ReadContext.Describe(e)}");
    }

    private ReferenceValue Reference(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw context.Fail(path, $"expected a reference {{\"ref\": \"Path/To/Object\"}} to a {TypeName(type)}, got {ReadContext.Describe(e)}");
        }

        var props = context.Properties(e, path, "a reference", "ref");
        if (!props.TryGetValue("ref", out var refElement))
        {
            throw context.Fail(path, "a reference needs \"ref\"");
        }

        // "Panel/Title#Text" splits at the first '#' into the path "Panel/Title" and the type name
        // "Text". Whether the object exists is not checked here but when a copy is built.
        var text = context.String(refElement, path);
        string? typeName = null;
        var hash = text.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0)
        {
            typeName = text[(hash + 1)..];
            text = text[..hash];
            if (typeName.Length == 0)
            {
                throw context.Fail(path, "a type name must follow '#' in a reference");
            }
        }

        if (type == typeof(SceneObject) && typeName is not null)
        {
            throw context.Fail(path, "a scene-object field takes a path without '#Type'");
        }

        // Every component is a Component, so without a type name the lookup would return whichever
        // came first on the object. A more specific field type can do without the name.
        if (type == typeof(Component) && typeName is null)
        {
            throw context.Fail(path, $"name the component in the reference: '{text}#TypeName'");
        }

        return new ReferenceValue(path, text, typeName, type);
    }

    private ConstantValue Asset(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            throw context.Fail(path, $"expected the resource path of a {type.Name}, got {ReadContext.Describe(e)}");
        }

        var resourcePath = e.GetString()!;
        // Loaded once here and wrapped in a constant, so the copies built from this node share the
        // same asset object.
        if (!context.Store.TryLoad(type, resourcePath, out var asset, out var error))
        {
            throw context.Fail(path, $"missing or broken {type.Name} '{resourcePath}': {error}{Checks.NameSuggestion.Hint(resourcePath, context.Store.PathsBeside(type, resourcePath))}");
        }

        return new ConstantValue(path, asset);
    }

    private ListValue List(JsonElement e, Type collectionType, Type itemType, string path)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw context.Fail(path, $"expected an array for a {TypeName(collectionType)}, got {ReadContext.Describe(e)}");
        }

        var items = new ValueNode[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index goes into the path, so an error deep inside a list names the item at
            // fault. An empty array leaves no items and gives an empty collection.
            items[i] = Read(item, itemType, JsonPaths.Index(path, i));
            i++;
        }

        return new ListValue(path, collectionType, itemType, items);
    }
}
