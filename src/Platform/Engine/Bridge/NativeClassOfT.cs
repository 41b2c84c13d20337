namespace Engine;

/// <summary>A native class whose objects are <typeparamref name="TSelf"/> values: registered fluently by a stand-in.</summary>
/// <remarks>
/// Parameter types come from the lambdas, so <c>.Static("logEvent", (string name) => ...)</c> registers
/// <c>logEvent(java.lang.String)</c>. An argument that is a <see cref="JavaObject"/> reaches a parameter of its native
/// type unwrapped; a <see cref="JavaClass"/> reaches a <see cref="NativeClass"/> parameter as its definition.
/// </remarks>
/// <typeparam name="TSelf">The native state of one object of the class.</typeparam>
public sealed partial class NativeClass<TSelf> : NativeClass
    where TSelf : class
{
    internal NativeClass(NativeBridge bridge, string name)
        : base(bridge, name, typeof(TSelf))
    {
    }

    /// <summary>Adds a static method taking any arguments as they come.</summary>
    public NativeClass<TSelf> StaticAny(string name, Func<object?[], object?> body)
    {
        AddMember(name, isStatic: true, null, (_, a) => body(a));
        return this;
    }

    /// <summary>Adds an instance method taking any arguments as they come.</summary>
    public NativeClass<TSelf> MethodAny(string name, Func<TSelf, object?[], object?> body)
    {
        AddMember(name, isStatic: false, null, (self, a) => body((TSelf)self!, a));
        return this;
    }

    /// <summary>Adds a constructor taking any arguments as they come.</summary>
    public NativeClass<TSelf> ConstructorAny(Func<object?[], TSelf> body)
    {
        AddConstructor(null, body);
        return this;
    }

    /// <summary>Adds a static field, read through <paramref name="getter"/> each time.</summary>
    public NativeClass<TSelf> StaticField(string name, Func<object?> getter)
    {
        AddField(name, isStatic: true, _ => getter());
        return this;
    }

    /// <summary>Adds an instance field, read through <paramref name="getter"/> each time.</summary>
    public NativeClass<TSelf> Field(string name, Func<TSelf, object?> getter)
    {
        AddField(name, isStatic: false, self => getter((TSelf)self!));
        return this;
    }
}
