namespace Meridel;

/// <summary>Raised when items depend on each other in a circle.</summary>
public sealed class CyclicDependencyException(string message) : Exception(message);

/// <summary>Depth-first topological order: every item after its dependencies; among items that do not constrain
/// each other the input order decides.</summary>
internal static class DependencySorter
{
    /// <summary>Orders <paramref name="items"/>; <paramref name="name"/> names an item in the cycle message.</summary>
    /// <exception cref="CyclicDependencyException">Two or more items depend on each other.</exception>
    public static List<T> Sort<T>(IReadOnlyList<T> items, Func<T, IEnumerable<T>> dependencies, Func<T, string> name)
        where T : class
    {
        var sorted = new List<T>(items.Count);
        var visited = new HashSet<T>(ReferenceEqualityComparer.Instance);
        var placed = new HashSet<T>(ReferenceEqualityComparer.Instance);
        foreach (var item in items)
        {
            Visit(item, sorted, visited, placed, dependencies, name);
        }
        return sorted;
    }

    private static void Visit<T>(T item, List<T> sorted, HashSet<T> visited, HashSet<T> placed,
        Func<T, IEnumerable<T>> dependencies, Func<T, string> name) where T : class
    {
        if (!visited.Add(item))
        {
            if (!placed.Contains(item))
            {
                throw new CyclicDependencyException($"Cyclic dependency found on item '{name(item)}'");
            }
            return;
        }

        foreach (var dependency in dependencies(item))
        {
            Visit(dependency, sorted, visited, placed, dependencies, name);
        }
        sorted.Add(item);
        placed.Add(item);
    }
}
