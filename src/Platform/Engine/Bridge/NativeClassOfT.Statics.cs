namespace Engine;

// Typed static-method overloads, up to eight parameters (the widest call the system makes).
public sealed partial class NativeClass<TSelf>
{
    /// <summary>Adds a static method of 0 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Static(string name, Action body)
    {
        AddMember(name, isStatic: true, [], (_, a) =>
        {
            body();
            return null;
        });
        return this;
    }

    /// <summary>Adds a static method of 0 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Static<TResult>(string name, Func<TResult> body)
    {
        AddMember(name, isStatic: true, [], (_, a) => body());
        return this;
    }

    /// <summary>Adds a static method of 1 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Static<T1>(string name, Action<T1> body)
    {
        AddMember(name, isStatic: true, [typeof(T1)], (_, a) =>
        {
            body((T1)a[0]!);
            return null;
        });
        return this;
    }

    /// <summary>Adds a static method of 1 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Static<T1, TResult>(string name, Func<T1, TResult> body)
    {
        AddMember(name, isStatic: true, [typeof(T1)], (_, a) => body((T1)a[0]!));
        return this;
    }

    /// <summary>Adds a static method of 2 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Static<T1, T2>(string name, Action<T1, T2> body)
    {
        AddMember(name, isStatic: true, [typeof(T1), typeof(T2)], (_, a) =>
        {
            body((T1)a[0]!, (T2)a[1]!);
            return null;
        });
        return this;
    }

    /// <summary>Adds a static method of 2 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Static<T1, T2, TResult>(string name, Func<T1, T2, TResult> body)
    {
        AddMember(name, isStatic: true, [typeof(T1), typeof(T2)], (_, a) => body((T1)a[0]!, (T2)a[1]!));
        return this;
    }

    /// <summary>Adds a static method of 3 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Static<T1, T2, T3>(string name, Action<T1, T2, T3> body)
    {
        AddMember(name, isStatic: true, [typeof(T1), typeof(T2), typeof(T3)], (_, a) =>
        {
            body((T1)a[0]!, (T2)a[1]!, (T3)a[2]!);
            return null;
        });
        return this;
    }

    /// <summary>Adds a static method of 3 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Static<T1, T2, T3, TResult>(string name, Func<T1, T2, T3, TResult> body)
    {
        AddMember(name, isStatic: true, [typeof(T1), typeof(T2), typeof(T3)], (_, a) => body((T1)a[0]!, (T2)a[1]!, (T3)a[2]!));
        return this;
    }

    /// <summary>Adds a static method of 4 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Static<T1, T2, T3, T4>(string name, Action<T1, T2, T3, T4> body)
    {
        AddMember(name, isStatic: true, [typeof(T1), typeof(T2), typeof(T3), typeof(T4)], (_, a) =>
        {
            body((T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!);
            return null;
        });
        return this;
    }

    /// <summary>Adds a static method of 4 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Static<T1, T2, T3, T4, TResult>(string name, Func<T1, T2, T3, T4, TResult> body)
    {
        AddMember(name, isStatic: true, [typeof(T1), typeof(T2), typeof(T3), typeof(T4)], (_, a) => body((T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!));
        return this;
    }

    /// <summary>Adds a static method of 5 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Static<T1, T2, T3, T4, T5>(string name, Action<T1, T2, T3, T4, T5> body)
    {
        AddMember(name, isStatic: true, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5)], (_, a) =>
        {
            body((T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!);
            return null;
        });
        return this;
    }

    /// <summary>Adds a static method of 5 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Static<T1, T2, T3, T4, T5, TResult>(string name, Func<T1, T2, T3, T4, T5, TResult> body)
    {
        AddMember(name, isStatic: true, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5)], (_, a) => body((T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!));
        return this;
    }

    /// <summary>Adds a static method of 6 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Static<T1, T2, T3, T4, T5, T6>(string name, Action<T1, T2, T3, T4, T5, T6> body)
    {
        AddMember(name, isStatic: true, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6)], (_, a) =>
        {
            body((T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!, (T6)a[5]!);
            return null;
        });
        return this;
    }

    /// <summary>Adds a static method of 6 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Static<T1, T2, T3, T4, T5, T6, TResult>(string name, Func<T1, T2, T3, T4, T5, T6, TResult> body)
    {
        AddMember(name, isStatic: true, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6)], (_, a) => body((T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!, (T6)a[5]!));
        return this;
    }

    /// <summary>Adds a static method of 7 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Static<T1, T2, T3, T4, T5, T6, T7>(string name, Action<T1, T2, T3, T4, T5, T6, T7> body)
    {
        AddMember(name, isStatic: true, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7)], (_, a) =>
        {
            body((T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!, (T6)a[5]!, (T7)a[6]!);
            return null;
        });
        return this;
    }

    /// <summary>Adds a static method of 7 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Static<T1, T2, T3, T4, T5, T6, T7, TResult>(string name, Func<T1, T2, T3, T4, T5, T6, T7, TResult> body)
    {
        AddMember(name, isStatic: true, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7)], (_, a) => body((T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!, (T6)a[5]!, (T7)a[6]!));
        return this;
    }

    /// <summary>Adds a static method of 8 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Static<T1, T2, T3, T4, T5, T6, T7, T8>(string name, Action<T1, T2, T3, T4, T5, T6, T7, T8> body)
    {
        AddMember(name, isStatic: true, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7), typeof(T8)], (_, a) =>
        {
            body((T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!, (T6)a[5]!, (T7)a[6]!, (T8)a[7]!);
            return null;
        });
        return this;
    }

    /// <summary>Adds a static method of 8 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Static<T1, T2, T3, T4, T5, T6, T7, T8, TResult>(string name, Func<T1, T2, T3, T4, T5, T6, T7, T8, TResult> body)
    {
        AddMember(name, isStatic: true, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7), typeof(T8)], (_, a) => body((T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!, (T6)a[5]!, (T7)a[6]!, (T8)a[7]!));
        return this;
    }
}
