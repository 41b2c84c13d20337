/*
 * Turns an object graph into JSON text by appending to the builder carried in the arguments.
 * Serialize writes the optional member name and calls WriteValue, which picks a scalar or
 * container writer from the shape of the value's runtime type; containers call WriteValue again
 * for their children. The arguments also hold the current path and depth, so each push needs its
 * pop and each entered container its decrement. When a writer answers false, its caller cuts the
 * builder back to the length noted before the separator and name.
 */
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
        // The provider runs before the type is looked at, so the replacement, not the given value,
        // decides the JSON shape; a null replacement is written as null.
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
            // Drops the member name together with whatever was appended after it. Serialize writes
            // no commas, so separating members is up to the caller.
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

        // Strings are handled before the shape lookup and ignore the context, since they are
        // quoted either way.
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
                // Either the field's marker or the enumeration type itself can ask for the name. A
                // member Red = 2 is written as "Red" then, and otherwise as a bare 2.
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
                // The "s" format is yyyy-MM-ddTHH:mm:ss, so fractions of a second and the kind
                // (UTC or local) do not reach the text.
                AppendQuoted(builder, ((DateTime)value).ToString("s", CultureInfo.InvariantCulture));
                return true;
            case JsonKind.JsonNumber:
                // The number's stored text is copied as it is, without being parsed and formatted
                // again.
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
        // The field list depends on the field-set key and the excluded attribute types as well as
        // on the type, so one class can be written with different members under different
        // arguments.
        var metadata = JsonTypeMetadata.Of(value.GetType(), args.FieldSetKey, args.dontSerializeFieldAttributesTypes);
        if (!EnterContainer(args))
        {
            return false;
        }

        var builder = args.Builder;
        builder.Append('{');
        var first = true;
        // An abstract or interface declared type does not tell a reader which class to create, so
        // the instance type is written too. It goes first, without a comma, and clearing the flag
        // makes the next field add one.
        if (metadata.EncodeInstanceType || context.ForceInstanceType || context.DeclaredType.IsAbstract || context.DeclaredType.IsInterface)
        {
            builder.Append(metadata.EncodedInstanceTypeMember);
            first = false;
        }

        var provider = args.GenericObjectDataProvider;
        foreach (var field in metadata.Fields)
        {
            var fieldValue = field.GetValue(value);
            // WriteValue never calls the provider, so the replacement made in Serialize for the
            // top value is repeated here for each generic field.
            if (provider is not null && fieldValue is not null && field.Context.GenericObject)
            {
                fieldValue = provider(fieldValue);
            }

            // Noted before the comma, so that a dropped field leaves no trace. With a = 1, an
            // unwritable b and c = 3, the text grows to {"a":1,"b": and is cut back to {"a":1
            // before c makes it {"a":1,"c":3}.
            var mark = builder.Length;
            if (!first)
            {
                builder.Append(',');
            }

            // The encoded key has to bring its own quotes and colon, as nothing is added between
            // it and the value.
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
}
