using System.Linq.Expressions;
using System.Reflection;

namespace Meridel.Serialization.Json;

/// <summary>Compiles fast getters and setters for fields, for the types the serializer uses often.</summary>
internal static class JsonFieldAccessors
{
    /// <summary>A compiled getter, or null where only reflection can read the field.</summary>
    public static Func<object, object?>? CompileGetter(FieldInfo field)
    {
        if (field.FieldType.IsPointer || field.FieldType.IsByRefLike || field.DeclaringType is null)
        {
            return null;
        }

        var target = Expression.Parameter(typeof(object), "target");
        var read = Expression.Field(Expression.Convert(target, field.DeclaringType), field);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), target).Compile();
    }

    /// <summary>A compiled setter, or null where only reflection can write the field.</summary>
    // Structures are set through reflection, which writes into the boxed copy; so are read-only fields.
    public static Action<object, object?>? CompileSetter(FieldInfo field)
    {
        if (field.IsInitOnly || field.DeclaringType is null || field.DeclaringType.IsValueType || field.FieldType.IsPointer
            || field.FieldType.IsByRefLike)
        {
            return null;
        }

        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var assign = Expression.Assign(
            Expression.Field(Expression.Convert(target, field.DeclaringType), field),
            Expression.Convert(value, field.FieldType));
        return Expression.Lambda<Action<object, object?>>(assign, target, value).Compile();
    }
}
