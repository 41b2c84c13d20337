using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text.Json;

namespace Engine;

/// <summary>Loads every library of the game that ships next to the binaries, as a player loads all its script libraries at start.</summary>
/// <remarks>
/// The runtime loads a library only when code first touches it, so a class named only in configuration would not be
/// found by a search over the loaded libraries. The game's libraries are the projects the application's dependency
/// file lists (a library the compiler dropped from the references, because no code names it yet, is still there).
/// Without a dependency file, they are the libraries in the folder built on the engine: the engine itself and whatever
/// references one of them, read from their metadata without loading anything else.
/// </remarks>
public static class ScriptLibraries
{
    /// <summary>Loads the game's libraries found in <paramref name="directory"/> (the binaries' folder when null).</summary>
    /// <returns>The simple names of the game's libraries that are loaded on return.</returns>
    public static IReadOnlyList<string> LoadAll(string? directory = null)
    {
        directory ??= AppContext.BaseDirectory;
        Dictionary<string, (AssemblyName Name, string[] References)> candidates = ReadCandidates(directory);
        string engine = typeof(ScriptLibraries).Assembly.GetName().Name!;
        List<string> projects = DependencyFileProjects().ToList();
        List<string> game = projects.Count > 0 ? [engine, .. projects] : BuiltOnTheEngine(engine, candidates);

        var loaded = AppDomain.CurrentDomain.GetAssemblies()
            .Select(a => a.GetName().Name)
            .ToHashSet(StringComparer.Ordinal);
        var result = new List<string>();
        foreach (string name in game.Distinct(StringComparer.Ordinal))
        {
            if (loaded.Contains(name))
            {
                result.Add(name);
                continue;
            }
            if (!candidates.TryGetValue(name, out var candidate))
                continue;
            try
            {
                Assembly.Load(candidate.Name);
                result.Add(name);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // A library the application cannot resolve is not one it ships; its classes stay unknown, as before.
            }
        }
        return result;
    }

    private static List<string> BuiltOnTheEngine(string engine, Dictionary<string, (AssemblyName Name, string[] References)> candidates)
    {
        var game = new List<string> { engine };
        var known = new HashSet<string>(StringComparer.Ordinal) { engine };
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
        return game;
    }

    // The "project" libraries of the running application's .deps.json files ("Orvex/1.0.0" gives "Orvex"); the host lists them with ";" on every system.
    private static IEnumerable<string> DependencyFileProjects()
    {
        if (AppContext.GetData("APP_CONTEXT_DEPS_FILES") is not string files)
            yield break;
        foreach (string file in files.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            List<string> projects = [];
            try
            {
                using JsonDocument deps = JsonDocument.Parse(File.ReadAllBytes(file));
                if (deps.RootElement.TryGetProperty("libraries", out JsonElement libraries) && libraries.ValueKind == JsonValueKind.Object)
                {
                    foreach (JsonProperty library in libraries.EnumerateObject())
                    {
                        if (library.Value.ValueKind == JsonValueKind.Object &&
                            library.Value.TryGetProperty("type", out JsonElement type) && type.ValueEquals("project"))
                            projects.Add(library.Name.Split('/')[0]);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                // Without a readable dependency file the folder scan alone decides.
            }
            foreach (string project in projects)
                yield return project;
        }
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
