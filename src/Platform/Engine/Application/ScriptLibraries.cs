using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Engine;

/// <summary>Loads every library of the game that ships next to the binaries, as a player loads all its script libraries at start.</summary>
/// <remarks>
/// The runtime loads a library only when code first touches it, so a class named only in configuration would not be
/// found by a search over the loaded libraries. The game's libraries are those built on the engine: the engine itself
/// and every library that references one of them. Their metadata is read without loading anything else.
/// </remarks>
public static class ScriptLibraries
{
    /// <summary>Loads the game's libraries found in <paramref name="directory"/> (the binaries' folder when null).</summary>
    /// <returns>The simple names of the game's libraries, in dependency order; all of them are loaded on return.</returns>
    public static IReadOnlyList<string> LoadAll(string? directory = null)
    {
        directory ??= AppContext.BaseDirectory;
        Dictionary<string, (AssemblyName Name, string[] References)> candidates = ReadCandidates(directory);
        var game = new List<string>();
        var known = new HashSet<string>(StringComparer.Ordinal) { typeof(ScriptLibraries).Assembly.GetName().Name! };
        game.Add(typeof(ScriptLibraries).Assembly.GetName().Name!);
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach ((string name, (AssemblyName _, string[] references)) in candidates)
            {
                if (!known.Contains(name) && references.Any(known.Contains))
                {
                    known.Add(name);
                    game.Add(name);
                    grew = true;
                }
            }
        }

        var loaded = AppDomain.CurrentDomain.GetAssemblies()
            .Select(a => a.GetName().Name)
            .ToHashSet(StringComparer.Ordinal);
        foreach (string name in game)
        {
            if (!loaded.Contains(name) && candidates.TryGetValue(name, out var candidate))
                Assembly.Load(candidate.Name);
        }
        return game;
    }

    private static Dictionary<string, (AssemblyName, string[])> ReadCandidates(string directory)
    {
        var found = new Dictionary<string, (AssemblyName, string[])>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFiles(directory, "*.dll").Order(StringComparer.Ordinal))
        {
            try
            {
                using FileStream stream = File.OpenRead(path);
                using var pe = new PEReader(stream);
                if (!pe.HasMetadata)
                    continue;
                MetadataReader reader = pe.GetMetadataReader();
                if (!reader.IsAssembly)
                    continue;
                string name = reader.GetString(reader.GetAssemblyDefinition().Name);
                string[] references = reader.AssemblyReferences
                    .Select(r => reader.GetString(reader.GetAssemblyReference(r).Name))
                    .ToArray();
                found.TryAdd(name, (AssemblyName.GetAssemblyName(path), references));
            }
            catch (Exception e) when (e is BadImageFormatException or IOException or UnauthorizedAccessException)
            {
                // Native libraries and unreadable files are no script libraries.
            }
        }
        return found;
    }
}
