namespace Engine;

// Typed instance-method and constructor overloads, up to eight parameters.
public sealed partial class NativeClass<TSelf>
{
    /// <summary>Adds an instance method of 0 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Method(string name, Action<TSelf> body)
    {
        AddMember(name, isStatic: false, [], (self, a) =>
        {
            body((TSelf)self!);
            return null;
        });
        return this;
    }

    /// <summary>Adds an instance method of 0 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Method<TResult>(string name, Func<TSelf, TResult> body)
    {
        AddMember(name, isStatic: false, [], (self, a) => body((TSelf)self!));
        return this;
    }

    /// <summary>Adds an instance method of 1 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Method<T1>(string name, Action<TSelf, T1> body)
    {
        AddMember(name, isStatic: false, [typeof(T1)], (self, a) =>
        {
            body((TSelf)self!, (T1)a[0]!);
            return null;
        });
        return this;
    }

    /// <summary>Adds an instance method of 1 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Method<T1, TResult>(string name, Func<TSelf, T1, TResult> body)
    {
        AddMember(name, isStatic: false, [typeof(T1)], (self, a) => body((TSelf)self!, (T1)a[0]!));
        return this;
    }

    /// <summary>Adds an instance method of 2 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Method<T1, T2>(string name, Action<TSelf, T1, T2> body)
    {
        AddMember(name, isStatic: false, [typeof(T1), typeof(T2)], (self, a) =>
        {
            body((TSelf)self!, (T1)a[0]!, (T2)a[1]!);
            return null;
        });
        return this;
    }

    /// <summary>Adds an instance method of 2 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Method<T1, T2, TResult>(string name, Func<TSelf, T1, T2, TResult> body)
    {
        AddMember(name, isStatic: false, [typeof(T1), typeof(T2)], (self, a) => body((TSelf)self!, (T1)a[0]!, (T2)a[1]!));
        return this;
    }

    /// <summary>Adds an instance method of 3 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Method<T1, T2, T3>(string name, Action<TSelf, T1, T2, T3> body)
    {
        AddMember(name, isStatic: false, [typeof(T1), typeof(T2), typeof(T3)], (self, a) =>
        {
            body((TSelf)self!, (T1)a[0]!, (T2)a[1]!, (T3)a[2]!);
            return null;
        });
        return this;
    }

    /// <summary>Adds an instance method of 3 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Method<T1, T2, T3, TResult>(string name, Func<TSelf, T1, T2, T3, TResult> body)
    {
        AddMember(name, isStatic: false, [typeof(T1), typeof(T2), typeof(T3)], (self, a) => body((TSelf)self!, (T1)a[0]!, (T2)a[1]!, (T3)a[2]!));
        return this;
    }

    /// <summary>Adds an instance method of 4 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Method<T1, T2, T3, T4>(string name, Action<TSelf, T1, T2, T3, T4> body)
    {
        AddMember(name, isStatic: false, [typeof(T1), typeof(T2), typeof(T3), typeof(T4)], (self, a) =>
        {
            body((TSelf)self!, (T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!);
            return null;
        });
        return this;
    }

    /// <summary>Adds an instance method of 4 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Method<T1, T2, T3, T4, TResult>(string name, Func<TSelf, T1, T2, T3, T4, TResult> body)
    {
        AddMember(name, isStatic: false, [typeof(T1), typeof(T2), typeof(T3), typeof(T4)], (self, a) => body((TSelf)self!, (T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!));
        return this;
    }

    /// <summary>Adds an instance method of 5 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Method<T1, T2, T3, T4, T5>(string name, Action<TSelf, T1, T2, T3, T4, T5> body)
    {
        AddMember(name, isStatic: false, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5)], (self, a) =>
        {
            body((TSelf)self!, (T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!);
            return null;
        });
        return this;
    }

    /// <summary>Adds an instance method of 5 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Method<T1, T2, T3, T4, T5, TResult>(string name, Func<TSelf, T1, T2, T3, T4, T5, TResult> body)
    {
        AddMember(name, isStatic: false, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5)], (self, a) => body((TSelf)self!, (T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!));
        return this;
    }

    /// <summary>Adds an instance method of 6 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Method<T1, T2, T3, T4, T5, T6>(string name, Action<TSelf, T1, T2, T3, T4, T5, T6> body)
    {
        AddMember(name, isStatic: false, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6)], (self, a) =>
        {
            body((TSelf)self!, (T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!, (T6)a[5]!);
            return null;
        });
        return this;
    }

    /// <summary>Adds an instance method of 6 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Method<T1, T2, T3, T4, T5, T6, TResult>(string name, Func<TSelf, T1, T2, T3, T4, T5, T6, TResult> body)
    {
        AddMember(name, isStatic: false, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6)], (self, a) => body((TSelf)self!, (T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!, (T6)a[5]!));
        return this;
    }

    /// <summary>Adds an instance method of 7 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Method<T1, T2, T3, T4, T5, T6, T7>(string name, Action<TSelf, T1, T2, T3, T4, T5, T6, T7> body)
    {
        AddMember(name, isStatic: false, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7)], (self, a) =>
        {
            body((TSelf)self!, (T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!, (T6)a[5]!, (T7)a[6]!);
            return null;
        });
        return this;
    }

    /// <summary>Adds an instance method of 7 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Method<T1, T2, T3, T4, T5, T6, T7, TResult>(string name, Func<TSelf, T1, T2, T3, T4, T5, T6, T7, TResult> body)
    {
        AddMember(name, isStatic: false, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7)], (self, a) => body((TSelf)self!, (T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!, (T6)a[5]!, (T7)a[6]!));
        return this;
    }

    /// <summary>Adds an instance method of 8 parameter(s) returning nothing.</summary>
    public NativeClass<TSelf> Method<T1, T2, T3, T4, T5, T6, T7, T8>(string name, Action<TSelf, T1, T2, T3, T4, T5, T6, T7, T8> body)
    {
        AddMember(name, isStatic: false, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7), typeof(T8)], (self, a) =>
        {
            body((TSelf)self!, (T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!, (T6)a[5]!, (T7)a[6]!, (T8)a[7]!);
            return null;
        });
        return this;
    }

    /// <summary>Adds an instance method of 8 parameter(s) returning a value.</summary>
    public NativeClass<TSelf> Method<T1, T2, T3, T4, T5, T6, T7, T8, TResult>(string name, Func<TSelf, T1, T2, T3, T4, T5, T6, T7, T8, TResult> body)
    {
        AddMember(name, isStatic: false, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7), typeof(T8)], (self, a) => body((TSelf)self!, (T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!, (T6)a[5]!, (T7)a[6]!, (T8)a[7]!));
        return this;
    }

    /// <summary>Adds a constructor of 0 parameter(s).</summary>
    public NativeClass<TSelf> Constructor(Func<TSelf> body)
    {
        AddConstructor([], a => body());
        return this;
    }

    /// <summary>Adds a constructor of 1 parameter(s).</summary>
    public NativeClass<TSelf> Constructor<T1>(Func<T1, TSelf> body)
    {
        AddConstructor([typeof(T1)], a => body((T1)a[0]!));
        return this;
    }

    /// <summary>Adds a constructor of 2 parameter(s).</summary>
    public NativeClass<TSelf> Constructor<T1, T2>(Func<T1, T2, TSelf> body)
    {
        AddConstructor([typeof(T1), typeof(T2)], a => body((T1)a[0]!, (T2)a[1]!));
        return this;
    }

    /// <summary>Adds a constructor of 3 parameter(s).</summary>
    public NativeClass<TSelf> Constructor<T1, T2, T3>(Func<T1, T2, T3, TSelf> body)
    {
        AddConstructor([typeof(T1), typeof(T2), typeof(T3)], a => body((T1)a[0]!, (T2)a[1]!, (T3)a[2]!));
        return this;
    }

    /// <summary>Adds a constructor of 4 parameter(s).</summary>
    public NativeClass<TSelf> Constructor<T1, T2, T3, T4>(Func<T1, T2, T3, T4, TSelf> body)
    {
        AddConstructor([typeof(T1), typeof(T2), typeof(T3), typeof(T4)], a => body((T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!));
        return this;
    }
}
