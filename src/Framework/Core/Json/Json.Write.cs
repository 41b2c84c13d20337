using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Meridel.Serialization.Json;

public static partial class Json
{
    /// <summary>
    /// Appends <paramref name="value"/> to <see cref="JsonSerializationArgs.Builder"/>, preceded by the member name
    /// <paramref name="key"/> when there is one, following the markers of <paramref name="field"/> when given.
    /// </summary>
    /// <remarks>A value that cannot be written is logged and leaves the text as it was, member name included.</remarks>
    public static void Serialize(object? value, string? key, FieldInfo? field, JsonSerializationArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var context = field is null ? JsonValueContext.Root : JsonFieldMetadata.ContextOf(field);
        if (context.GenericObject && value is not null && args.GenericObjectDataProvider is { } provider)
        {
            value = provider(value);
        }

        var builder = args.Builder;
        var mark = builder.Length;
        if (key is not null)
        {
            AppendQuoted(builder, key);
            builder.Append(':');
            args.PushKey(key);
        }

        var written = WriteValue(args, value, context);
        if (key is not null)
        {
            args.PopPath();
        }

        if (!written)
        {
            builder.Length = mark;
        }
    }

    // Answers false when nothing could be written for the value; the failure is already reported.
    internal static bool WriteValue(JsonSerializationArgs args, object? value, in JsonValueContext context)
    {
        var builder = args.Builder;
        if (value is null)
        {
            builder.Append("null");
            return true;
        }

        if (value is string text)
        {
            AppendQuoted(builder, text);
            return true;
        }

        var shape = JsonTypeShape.Of(value.GetType());
        switch (shape.Kind)
        {
            case JsonKind.Boolean:
                AppendLiteral(builder, (bool)value ? "true" : "false", context.AsString);
                return true;
            case JsonKind.Number:
                AppendNumber(builder, value, shape.NumberCode, context.AsString);
                return true;
            case JsonKind.Char:
                AppendQuoted(builder, value.ToString()!);
                return true;
            case JsonKind.Enum:
                if (context.AsString || shape.EnumAsString)
                {
                    AppendQuoted(builder, value.ToString()!);
                }
                else
                {
                    AppendNumber(builder, value, shape.NumberCode, asString: false);
                }

                return true;
            case JsonKind.DateTime:
                AppendQuoted(builder, ((DateTime)value).ToString("s", CultureInfo.InvariantCulture));
                return true;
            case JsonKind.JsonNumber:
                AppendLiteral(builder, ((JsonNumber)value).Text, context.AsString);
                return true;
            case JsonKind.PropertyTree:
                return WriteTree(args, (PropertyTree)value);
            case JsonKind.Custom:
                return WriteCustom(args, (ICustomJsonSerialization)value);
            case JsonKind.Dictionary:
                return WriteDictionary(args, value, shape, context);
            case JsonKind.UnsupportedDictionary:
                Log.Error(shape.Error!);
                return false;
            case JsonKind.List:
                return WriteList(args, (IEnumerable)value, shape, context);
            case JsonKind.Object or JsonKind.Any:
                return WriteObject(args, value, context);
            default:
                Log.ErrorFormat("Unable to parse object {0} of type {1} with key {2}", value, value.GetType().FullName, args.CurrentKey);
                return false;
        }
    }

    private static bool WriteObject(JsonSerializationArgs args, object value, in JsonValueContext context)
    {
        var metadata = JsonTypeMetadata.Of(value.GetType(), args.FieldSetKey, args.dontSerializeFieldAttributesTypes);
        if (!EnterContainer(args))
        {
            return false;
        }

        var builder = args.Builder;
        builder.Append('{');
        var first = true;
        if (metadata.EncodeInstanceType || context.ForceInstanceType || context.DeclaredType.IsAbstract || context.DeclaredType.IsInterface)
        {
            builder.Append(metadata.EncodedInstanceTypeMember);
            first = false;
        }

        var provider = args.GenericObjectDataProvider;
        foreach (var field in metadata.Fields)
        {
            var fieldValue = field.GetValue(value);
            if (provider is not null && fieldValue is not null && field.Context.GenericObject)
            {
                fieldValue = provider(fieldValue);
            }

            var mark = builder.Length;
            if (!first)
            {
                builder.Append(',');
            }

            builder.Append(field.EncodedKey);
            args.PushKey(field.Name);
            var written = WriteValue(args, fieldValue, field.Context);
            args.PopPath();
            if (written)
            {
                first = false;
            }
            else
            {
                builder.Length = mark;
            }
        }

        builder.Append('}');
        args.Depth--;
        return true;
    }

    private static bool WriteList(JsonSerializationArgs args, IEnumerable items, JsonTypeShape shape, in JsonValueContext context)
    {
        if (!EnterContainer(args))
        {
            return false;
        }

        var builder = args.Builder;
        var elementContext = context.ForElement(shape.ElementType);
        builder.Append('[');
        var first = true;
        var index = 0;
        if (items is IList list)
        {
            for (; index < list.Count; index++)
            {
                WriteElement(args, list[index], index, elementContext, ref first);
            }
        }
        else
        {
            foreach (var item in items)
            {
                WriteElement(args, item, index++, elementContext, ref first);
            }
        }

        builder.Append(']');
        args.Depth--;
        return true;
    }

    private static void WriteElement(JsonSerializationArgs args, object? item, int index, in JsonValueContext context, ref bool first)
    {
        var builder = args.Builder;
        var mark = builder.Length;
        if (!first)
        {
            builder.Append(',');
        }

        args.PushIndex(index);
        var written = WriteValue(args, item, context);
        args.PopPath();
        if (written)
        {
            first = false;
        }
        else
        {
            builder.Length = mark;
        }
    }

    private static bool WriteDictionary(JsonSerializationArgs args, object dictionary, JsonTypeShape shape, in JsonValueContext context)
    {
        if (!JsonTypeShape.IsKeyType(shape.KeyType))
        {
            Log.ErrorFormat("Type {0} can't be used as a key in serialized dictionary!", shape.KeyType.FullName);
            return false;
        }

        if (!EnterContainer(args))
        {
            return false;
        }

        var builder = args.Builder;
        var valueContext = context.ForElement(shape.ValueType);
        builder.Append('{');
        var first = true;
        foreach (var (entryKey, entryValue) in JsonContainers.EntriesOf(dictionary, shape))
        {
            var mark = builder.Length;
            if (!first)
            {
                builder.Append(',');
            }

            var keyText = GetKeyText(entryKey);
            AppendQuoted(builder, keyText);
            builder.Append(':');
            args.PushKey(keyText);
            var written = WriteValue(args, entryValue, valueContext);
            args.PopPath();
            if (written)
            {
                first = false;
            }
            else
            {
                builder.Length = mark;
            }
        }

        builder.Append('}');
        args.Depth--;
        return true;
    }

    private static bool WriteTree(JsonSerializationArgs args, PropertyTree tree)
    {
        if (!EnterContainer(args))
        {
            return false;
        }

        var builder = args.Builder;
        var sequential = tree.HasSequentialLayout;
        builder.Append(sequential ? '[' : '{');
        var first = true;
        var index = 0;
        for (var i = 0; i < tree.Count; i++)
        {
            var child = tree.SlotAt(i);
            var isTree = child is PropertyTree;
            if (!isTree && !PropertyTree.IsPropertySlot(child))
            {
                continue;
            }

            var mark = builder.Length;
            if (!first)
            {
                builder.Append(',');
            }

            var key = tree.KeyAt(i);
            if (sequential)
            {
                args.PushIndex(index++);
            }
            else
            {
                AppendQuoted(builder, key);
                builder.Append(':');
                args.PushKey(key);
            }

            var written = isTree
                ? WriteTree(args, (PropertyTree)child!)
                : WriteValue(args, PropertyTree.ValueOfSlot(child), JsonValueContext.Root);
            args.PopPath();
            if (written)
            {
                first = false;
            }
            else
            {
                builder.Length = mark;
            }
        }

        builder.Append(sequential ? ']' : '}');
        args.Depth--;
        return true;
    }

    private static bool WriteCustom(JsonSerializationArgs args, ICustomJsonSerialization value)
    {
        if (!EnterContainer(args))
        {
            return false;
        }

        var builder = args.Builder;
        var start = builder.Length;
        value.SerializeToJson(args);
        if (builder.Length == start)
        {
            // A writer that wrote nothing would leave a member without a value.
            builder.Append("null");
        }

        args.Depth--;
        return true;
    }

    private static bool EnterContainer(JsonSerializationArgs args)
    {
        if (args.Depth < MaxDepth)
        {
            args.Depth++;
            return true;
        }

        var message = $"Maximum nesting depth of {MaxDepth} exceeded at path '{args.CurrentPath}'";
        if (args.ThrowOnDepthExceeded)
        {
            throw new InvalidJsonFormatException(message);
        }

        Log.Error(message);
        return false;
    }

    private static string GetKeyText(object key)
    {
        if (key is string text)
        {
            return text;
        }

        var shape = JsonTypeShape.Of(key.GetType());
        switch (shape.Kind)
        {
            case JsonKind.Boolean:
                return (bool)key ? "true" : "false";
            case JsonKind.DateTime:
                return ((DateTime)key).ToString("s", CultureInfo.InvariantCulture);
            case JsonKind.Enum when shape.EnumAsString:
                return key.ToString()!;
            case JsonKind.Enum:
                var number = new StringBuilder();
                AppendNumber(number, key, shape.NumberCode, asString: false);
                return number.ToString();
            default:
                return key is IFormattable formattable ? formattable.ToString(null, CultureInfo.InvariantCulture) : key.ToString()!;
        }
    }

    private static void AppendLiteral(StringBuilder builder, string literal, bool asString)
    {
        if (asString)
        {
            builder.Append('"').Append(literal).Append('"');
        }
        else
        {
            builder.Append(literal);
        }
    }

    // Enumerations arrive boxed as themselves; unboxing them as their underlying type is allowed.
    private static void AppendNumber(StringBuilder builder, object value, TypeCode code, bool asString)
    {
        Span<char> buffer = stackalloc char[64];
        var invariant = CultureInfo.InvariantCulture;
        int length;
        var formatted = code switch
        {
            TypeCode.SByte => ((sbyte)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.Byte => ((byte)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.Int16 => ((short)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.UInt16 => ((ushort)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.Int32 => ((int)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.UInt32 => ((uint)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.Int64 => ((long)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.UInt64 => ((ulong)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.Single => ((float)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.Double => ((double)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.Decimal => ((decimal)value).TryFormat(buffer, out length, default, invariant),
            _ => ((ISpanFormattable)value).TryFormat(buffer, out length, default, invariant),
        };

        if (!formatted)
        {
            AppendLiteral(builder, ((IFormattable)value).ToString(null, invariant), asString);
            return;
        }

        if (asString)
        {
            builder.Append('"').Append(buffer[..length]).Append('"');
        }
        else
        {
            builder.Append(buffer[..length]);
        }
    }
}
