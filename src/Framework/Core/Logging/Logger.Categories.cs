using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Meridel.FilteredLogger;

/// <summary>Categories of a message from the method that logged it.</summary>
public sealed partial class Logger
{
    /// <summary>
    /// Derives the categories of the innermost calling method outside the logger: namespace, class and method
    /// prefixes ("A", "A.B", "A.B.C", "A.B.C.M"); appends them to <paramref name="categories"/> when it holds some.
    /// </summary>
    public void GenerateCategoriesFromStack(ref List<string>? categories)
    {
        StackWalkCount++;
        var trace = new StackTrace(1, false);
        for (var i = 0; i < trace.FrameCount; i++)
        {
            var method = trace.GetFrame(i)?.GetMethod();
            if (method?.DeclaringType is not { } declaringType)
            {
                continue;
            }

            var (type, methodName) = SourceMethodOf(declaringType, method);
            var fullName = type.FullName;
            if (fullName == logClassName || fullName == loggerClassName)
            {
                continue;
            }

            var generated = CategoriesOf(type, methodName);
            if (categories is null)
            {
                categories = generated;
            }
            else
            {
                categories.AddRange(generated);
            }

            return;
        }
    }

    /// <summary>The categories of a method named <paramref name="methodName"/> of <paramref name="type"/>.</summary>
    internal static List<string> CategoriesOf(Type type, string methodName)
    {
        var typeName = type.Name;
        var arity = typeName.IndexOf('`');
        if (arity > 0)
        {
            typeName = typeName[..arity];
        }

        var text = typeName + "." + methodName;
        var count = 1;
        if (!string.IsNullOrEmpty(type.Namespace))
        {
            text = type.Namespace + "." + text;
            count = 1 + text.Count(c => c == '.');
        }

        var result = new List<string>(count);
        var dot = -1;
        for (var i = 0; i < count; i++)
        {
            dot = text.IndexOf('.', dot + 1);
            result.Add(dot < 0 ? text : text[..dot]);
            if (dot < 0)
            {
                break;
            }
        }

        return result;
    }

    // Lambdas, local functions, iterators and async methods run in compiler-made types and methods
    // ("<Load>d__4.MoveNext", "<>c.<Start>b__2_0"); the category belongs to the method the developer wrote.
    private static (Type Type, string Method) SourceMethodOf(Type type, MethodBase method)
    {
        var methodName = method.Name;
        if (IsGeneratedName(methodName))
        {
            methodName = InnerName(methodName);
        }

        while (type.DeclaringType is { } owner && IsGenerated(type))
        {
            if (IsGeneratedName(type.Name) && type.Name.Length > 2 && type.Name[1] != '>')
            {
                // A state machine "<Load>d__4": its MoveNext is the method Load.
                methodName = InnerName(type.Name);
            }

            type = owner;
        }

        return (type, methodName);
    }

    private static bool IsGenerated(Type type) =>
        IsGeneratedName(type.Name) || type.IsDefined(typeof(CompilerGeneratedAttribute), false);

    private static bool IsGeneratedName(string name) => name.Length > 0 && name[0] == '<';

    private static string InnerName(string generatedName)
    {
        var close = generatedName.IndexOf('>');
        return close > 1 ? generatedName[1..close] : generatedName;
    }
}
