using System.Collections;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Content.Loading;

/// <summary>
/// A parsed field value. Building a copy asks each node for its value: immutable values and assets
/// are shared, lists and records are made anew, references are looked up in the copy being built.
/// </summary>
internal abstract class ValueNode(string jsonPath)
{
    public string JsonPath { get; } = jsonPath;

    public abstract object? Create(BuildScope scope);
}

/// <summary>A number, string, flag, enum value, vector, colour or asset: the same value for every copy.</summary>
internal sealed class ConstantValue(string jsonPath, object? value) : ValueNode(jsonPath)
{
    public override object? Create(BuildScope scope) => value;
}

/// <summary>A List&lt;T&gt; or T[] built from its items.</summary>
internal sealed class ListValue(string jsonPath, Type collectionType, Type itemType, ValueNode[] items) : ValueNode(jsonPath)
{
    public IReadOnlyList<ValueNode> Items => items;

    public override object? Create(BuildScope scope)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(itemType, items.Length);
            for (var i = 0; i < items.Length; i++)
            {
                array.SetValue(items[i].Create(scope), i);
            }

            return array;
        }

        var list = (IList)Activator.CreateInstance(collectionType)!;
        foreach (var item in items)
        {
            list.Add(item.Create(scope));
        }

        return list;
    }
}

/// <summary>A plain record (class or struct with authored fields) made with its parameterless constructor.</summary>
internal sealed class RecordValue(string jsonPath, Type type, FieldAssignment[] fields) : ValueNode(jsonPath)
{
    public Type Type => type;

    public FieldAssignment[] Fields => fields;

    public override object? Create(BuildScope scope)
    {
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var f in fields)
        {
            f.Field.SetValue(record, f.Value.Create(scope));
        }

        return record;
    }
}

/// <summary>A reference {"ref": "A/B"} or {"ref": "A/B#Type"} to a scene object or component of the same file.</summary>
internal sealed class ReferenceValue(string jsonPath, string path, string? typeName, Type targetType) : ValueNode(jsonPath)
{
    public string Path { get; } = path;

    public string? TypeName { get; } = typeName;

    public Type TargetType { get; } = targetType;

    public override object? Create(BuildScope scope)
    {
        var target = scope.FindObject(this);
        if (TargetType == typeof(SceneObject))
        {
            return target;
        }

        foreach (var component in target.Components)
        {
            if (TargetType.IsInstanceOfType(component) && (TypeName is null || IsNamed(component.GetType(), TypeName)))
            {
                return component;
            }
        }

        var wanted = TypeName is null ? TargetType.Name : $"{TypeName} (as {TargetType.Name})";
        throw scope.Fail(JsonPath, $"the object at path '{Path}' has no component {wanted}");
    }

    private static bool IsNamed(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.Name == name)
            {
                return true;
            }
        }

        return false;
    }
}
