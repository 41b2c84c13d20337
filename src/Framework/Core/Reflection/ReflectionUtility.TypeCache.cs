using System.Reflection;

namespace Meridel;

public static partial class ReflectionUtility
{
    /// <summary>
    /// The classes of the libraries that were loaded and not ignored when the cache was first needed. The library list
    /// is fixed then; a name is looked up in those libraries' own name tables when first asked for and remembered, and
    /// the full list of classes is only listed when someone asks for all of them, because listing every class of every
    /// library is the slowest reflection there is.
    /// </summary>
    private sealed class TypeCache
    {
        private readonly Assembly[] assemblies;
        private readonly Dictionary<string, Type?> byName = new(StringComparer.Ordinal);
        private volatile List<Type>? all;

        public TypeCache(IReadOnlyList<string> ignored)
        {
            var loaded = AppDomain.CurrentDomain.GetAssemblies();
            var kept = new List<Assembly>(loaded.Length);
            foreach (var assembly in loaded)
            {
                if (assembly.GetName().Name is { } name && !Contains(ignored, name))
                {
                    kept.Add(assembly);
                }
            }

            assemblies = [.. kept];
        }

        /// <summary>The searched libraries, in load order.</summary>
        public IReadOnlyList<Assembly> Assemblies => assemblies;

        /// <summary>Every class of the searched libraries, in load order.</summary>
        public List<Type> All
        {
            get
            {
                if (all is { } listed)
                {
                    return listed;
                }

                var types = new List<Type>();
                foreach (var assembly in assemblies)
                {
                    types.AddRange(TypesOf(assembly));
                }

                all = types;
                return types;
            }
        }

        /// <summary>The class of this full name in the first searched library that defines it; null when none does.</summary>
        public Type? Find(string fullName)
        {
            lock (byName)
            {
                if (byName.TryGetValue(fullName, out var known))
                {
                    return known;
                }
            }

            var found = Search(fullName);
            lock (byName)
            {
                byName[fullName] = found;
            }

            return found;
        }

        public static IEnumerable<Type> TypesOf(Assembly assembly)
        {
            try
            {
                return assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // Keep the classes that did load; the others cannot be used anyway.
                return e.Types.OfType<Type>();
            }
            catch (Exception e) when (e is NotSupportedException or FileNotFoundException or FileLoadException)
            {
                return [];
            }
        }

        private Type? Search(string fullName)
        {
            // Unescaped, these never stand in the full name of a defined class: such a name is an array, a pointer, a
            // constructed generic or a library-qualified name, none of which a library defines. A name with escapes
            // is left to the libraries, and the full-name comparison below.
            if (!fullName.Contains('\\'))
            {
                foreach (var c in fullName)
                {
                    if (c is '[' or ']' or ',' or '*' or '&')
                    {
                        return null;
                    }
                }
            }

            foreach (var assembly in assemblies)
            {
                Type? type;
                try
                {
                    type = assembly.GetType(fullName, throwOnError: false, ignoreCase: false);
                }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or
                                              BadImageFormatException or ArgumentException or NotSupportedException)
                {
                    // A class that cannot be loaded is not listed by its library either.
                    continue;
                }

                // A library also answers for classes it forwards to another one; only its own classes count.
                if (type is not null && type.Assembly == assembly && type.FullName == fullName)
                {
                    return type;
                }
            }

            return null;
        }

        private static bool Contains(IReadOnlyList<string> names, string name)
        {
            foreach (var candidate in names)
            {
                if (string.Equals(candidate, name, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
