using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Base of listener objects handed to native code: they implement a named Java interface.</summary>
/// <remarks>
/// The native side calls back with <see cref="Invoke"/> by method name. By default that finds a public instance method
/// of the same name (exactly, else ignoring case, since Java names are camelCase) whose parameters fit the arguments.
/// Callbacks run on the thread the native side uses.
/// </remarks>
public abstract class JavaProxy
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> MethodCache = new();

    /// <summary>Creates a proxy for the Java interface of that name.</summary>
    protected JavaProxy(string javaInterface)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(javaInterface);
        JavaInterface = javaInterface;
    }

    /// <summary>The Java interface name, e.g. "com.corvane.sdk.firebase.core.EngineProxyListener".</summary>
    public string JavaInterface { get; }

    /// <summary>Called by the native side: runs the proxy's method of that name with the arguments.</summary>
    /// <exception cref="JavaException">java.lang.NoSuchMethodError when no public method fits.</exception>
    public virtual object? Invoke(string methodName, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        args ??= [null];
        foreach (MethodInfo method in Candidates(methodName))
        {
            ParameterInfo[] parameters = method.GetParameters();
            if (parameters.Length != args.Length)
                continue;
            object?[] bound = new object?[args.Length];
            bool fits = true;
            for (int i = 0; i < args.Length && fits; i++)
                fits = NativeConversion.TryConvertArgument(args[i], parameters[i].ParameterType, out bound[i]);
            if (fits)
                return method.Invoke(this, BindingFlags.DoNotWrapExceptions, binder: null, bound, culture: null);
        }
        throw JavaException.NoSuchMethod(
            $"no method {NativeConversion.Signature(JavaInterface, methodName, args)} on proxy {GetType().Name}");
    }

    /// <inheritdoc />
    public override string ToString() => $"{JavaInterface} proxy ({GetType().Name})";

    private MethodInfo[] Candidates(string methodName) =>
        MethodCache.GetOrAdd((GetType(), methodName), static key =>
        {
            MethodInfo[] all = key.Item1.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(m => m.DeclaringType != typeof(JavaProxy) && m.DeclaringType != typeof(object) && !m.IsSpecialName)
                .ToArray();
            MethodInfo[] exact = all.Where(m => m.Name == key.Item2).ToArray();
            return exact.Length > 0
                ? exact
                : all.Where(m => string.Equals(m.Name, key.Item2, StringComparison.OrdinalIgnoreCase)).ToArray();
        });
}
