using System.Collections;
using System.Globalization;
using System.Text;

namespace Meridel.Serialization.Json;

/// <summary>
/// Builds objects from property trees by the serializer's field rules. One reader serves one call; it tracks where it
/// is for its messages and how deep it went.
/// </summary>
internal sealed partial class JsonObjectReader
{
    private readonly IReadOnlyCollection<Type> ignoredAttributes;
    private readonly string fieldSetKey;
    private readonly List<(string? Key, int Index)> path = [];
    private int depth;

    private JsonObjectReader(IReadOnlyCollection<Type> ignoredAttributes)
    {
        this.ignoredAttributes = ignoredAttributes;
        fieldSetKey = JsonFieldSet.KeyOf(ignoredAttributes);
    }

    /// <summary>A new object of <paramref name="type"/> (or of the class the tree names) read from <paramref name="tree"/>; none when it cannot be.</summary>
    public static object? Read(PropertyTree tree, Type type, IReadOnlyCollection<Type>? ignoredAttributes)
    {
        var reader = new JsonObjectReader(ignoredAttributes ?? []);
        return reader.TryReadTree(tree, type, out var result) ? result : null;
    }

    private string CurrentPath => JsonValuePath.Format(path);

    // A child of a tree is a subtree or a property; a property may itself hold a tree when one was added as a value.
    private bool TryReadChild(object? child, Type target, out object? result) =>
        PropertyTree.ValueOfSlot(child) is PropertyTree tree
            ? TryReadTree(tree, target, out result)
            : TryReadScalar(PropertyTree.ValueOfSlot(child), target, out result);

    private bool TryReadTree(PropertyTree tree, Type target, out object? result)
    {
        if (depth >= Json.MaxDepth)
        {
            throw new InvalidJsonFormatException($"Maximum nesting depth of {Json.MaxDepth} exceeded at path '{CurrentPath}'");
        }

        depth++;
        try
        {
            target = Nullable.GetUnderlyingType(target) ?? target;
            var shape = JsonTypeShape.Of(target);
            switch (shape.Kind)
            {
                case JsonKind.PropertyTree:
                    result = tree.Clone();
                    return true;
                case JsonKind.List when tree.HasSequentialLayout:
                    return TryReadList(tree, target, shape, out result);
                case JsonKind.Dictionary when !tree.HasSequentialLayout:
                    return TryReadDictionary(tree, target, shape, out result);
                case JsonKind.Any or JsonKind.Custom:
                case JsonKind.Object when !tree.HasSequentialLayout:
                    return TryReadObject(tree, target, out result);
                default:
                    return Fail(tree, target, out result);
            }
        }
        finally
        {
            depth--;
        }
    }

    private bool TryReadObject(PropertyTree tree, Type target, out object? result)
    {
        var concrete = target;
        if (tree.TryGetChild(Json.InstanceTypeKey, out var typeMember) && PropertyTree.ValueOfSlot(typeMember) is string typeName)
        {
            concrete = ResolveInstanceType(typeName, target);
        }

        if (concrete == typeof(object))
        {
            // A free-form tree without a class name stays a tree.
            result = tree.Clone();
            return true;
        }

        if (concrete.IsAbstract || concrete.IsInterface)
        {
            Log.ErrorFormat("Can't create an object of the abstract type {0} at '{1}': the JSON names no class.", concrete.FullName, CurrentPath);
            result = null;
            return false;
        }

        object instance;
        try
        {
            instance = Activator.CreateInstance(concrete, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            Log.ErrorFormat("Can't create an object of type {0} at '{1}': it has no constructor without parameters.", concrete.FullName, CurrentPath);
            result = null;
            return false;
        }

        if (instance is ICustomJsonSerialization custom)
        {
            custom.DeserializeFromPropertyTree(tree);
            result = instance;
            return true;
        }

        foreach (var field in JsonTypeMetadata.Of(concrete, fieldSetKey, ignoredAttributes).Fields)
        {
            if (!tree.TryGetChild(field.Name, out var child)
                && (field.Alias is null || !tree.TryGetChild(field.Field.Name, out child)))
            {
                continue;
            }

            path.Add((field.Name, 0));
            if (TryReadChild(child, field.Field.FieldType, out var value))
            {
                field.SetValue(instance, value);
            }

            path.RemoveAt(path.Count - 1);
        }

        result = instance;
        return true;
    }

    // The class name comes from the text, which may come from a network peer: only a concrete class that fits where the
    // object goes is created, and a free-form slot never creates a platform class.
    private Type ResolveInstanceType(string typeName, Type target)
    {
        var named = JsonTypeResolver.Resolve(typeName);
        if (named is null)
        {
            Log.WarningFormat("The class '{0}' named at '{1}' was not found; the declared type is read instead.", typeName, CurrentPath);
            return target;
        }

        var fits = target.IsAssignableFrom(named) && !named.IsAbstract && !named.IsInterface && !named.ContainsGenericParameters
            && !typeof(Delegate).IsAssignableFrom(named) && !(target == typeof(object) && IsPlatformType(named));
        if (!fits)
        {
            throw new InvalidJsonFormatException(
                $"The class '{typeName}' named at '{CurrentPath}' can't be read where a {target.FullName} is expected.");
        }

        return named;
    }

    private static bool IsPlatformType(Type type)
    {
        var name = type.Assembly.GetName().Name ?? string.Empty;
        return type.Assembly == typeof(object).Assembly || name is "System" or "mscorlib" or "netstandard"
            || name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    private bool Fail(object? value, Type target, out object? result)
    {
        var text = value is PropertyTree ? "(object)" : TextOf(value);
        Log.ErrorFormat("Can't read the value '{0}' at '{1}' as {2}.", text, CurrentPath, target.FullName);
        result = null;
        return false;
    }
}
