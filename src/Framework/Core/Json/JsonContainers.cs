/*
 * Closes private generic methods over key, value or element types known only at run time, and
 * turns them into delegates that take plain objects. Dictionaries with the non-generic interface
 * skip this and are used directly; the others go through a delegate kept in a static concurrent
 * cache, so reflection is not repeated on each call.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Meridel.Serialization.Json;

/// <summary>Walks and fills dictionaries and collections of any element types without knowing them at compile time.</summary>
internal static class JsonContainers
{
    private static readonly ConcurrentDictionary<Type, Func<object, IEnumerable<(object Key, object? Value)>>> Readers = new();
    private static readonly ConcurrentDictionary<Type, Action<object, object, object?>> Writers = new();
    /// <summary>
    /// Keyed by element type alone, since the delegate casts to ICollection of that type: one entry
    /// for int serves both a HashSet and a LinkedList of int.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Action<object, object?>> Adders = new();

    /// <summary>The entries of <paramref name="dictionary"/> in its own order.</summary>
    public static IEnumerable<(object Key, object? Value)> EntriesOf(object dictionary, JsonTypeShape shape)
    {
        if (dictionary is IDictionary plain)
        {
            return FromPlain(plain);
        }

        // The shape goes in as the factory argument, so the static lambda captures nothing and a
        // cache hit allocates no closure.
        return Readers.GetOrAdd(shape.Type, static (_, s) => CreateDelegate<Func<object, IEnumerable<(object, object?)>>>(
            nameof(FromGeneric), s.KeyType, s.ValueType), shape)(dictionary);
    }

    /// <summary>Sets <paramref name="key"/> to <paramref name="value"/> in <paramref name="dictionary"/>.</summary>
    public static void Set(object dictionary, JsonTypeShape shape, object key, object? value)
    {
        if (dictionary is IDictionary plain)
        {
            // The indexer replaces the value of a key already present, where Add would throw.
            plain[key] = value;
            return;
        }

        Writers.GetOrAdd(shape.Type, static (_, s) => CreateDelegate<Action<object, object, object?>>(
            nameof(SetGeneric), s.KeyType, s.ValueType), shape)(dictionary, key, value);
    }

    /// <summary>Adds <paramref name="item"/> to a collection that is not a plain list.</summary>
    public static void Add(object collection, Type elementType, object? item) =>
        Adders.GetOrAdd(elementType, static t => typeof(JsonContainers)
            .GetMethod(nameof(AddGeneric), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(t)
            .CreateDelegate<Action<object, object?>>())(collection, item);

    /// <summary>
    /// Enumerating through IDictionary yields DictionaryEntry items; through plain IEnumerable a
    /// generic Dictionary would yield KeyValuePair and the cast in the loop would fail.
    /// </summary>
    private static IEnumerable<(object Key, object? Value)> FromPlain(IDictionary dictionary)
    {
        foreach (DictionaryEntry entry in dictionary)
        {
            yield return (entry.Key, entry.Value);
        }
    }

    private static IEnumerable<(object Key, object? Value)> FromGeneric<TKey, TValue>(object dictionary)
    {
        foreach (var (key, value) in (IEnumerable<KeyValuePair<TKey, TValue>>)dictionary)
        {
            yield return (key!, value);
        }
    }

    /// <summary>
    /// Both casts unbox exactly: a boxed int key for a long-keyed dictionary throws, so callers
    /// must convert first.
    /// </summary>
    private static void SetGeneric<TKey, TValue>(object dictionary, object key, object? value) =>
        ((IDictionary<TKey, TValue>)dictionary)[(TKey)key] = (TValue)value!;

    private static void AddGeneric<T>(object collection, object? item) => ((ICollection<T>)collection).Add((T)item!);

    /// <summary>
    /// Finds the method by name among the private static ones, so the names must stay unique here
    /// and the type arguments in key, value order.
    /// </summary>
    private static T CreateDelegate<T>(string methodName, Type keyType, Type valueType)
        where T : Delegate =>
        typeof(JsonContainers).GetMethod(methodName, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(keyType, valueType)
            .CreateDelegate<T>();
}
