using System.Text;

namespace Meridel.FilteredLogger;

/// <summary>Adding and removing output configurations.</summary>
public sealed partial class Logger
{
    /// <summary>Builds the entry for <paramref name="config"/>, or returns null when <paramref name="existing"/> already holds it.</summary>
    public OutputConfiguration? ProcessConfig(ILoggerOutputConfig config, IReadOnlyList<OutputConfiguration> existing)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(existing);
        if (IndexOfConfig(existing, config) >= 0)
        {
            Log("You are trying to load already loaded config.", DefaultPriority, Severity.Warning);
            return null;
        }

        var output = SharedOrNewOutput(config.OutputProviderType, existing);
        var sorted = SortCategories(config.Categories);
        sorted = RemoveDuplicateCategories(config, sorted);
        return new OutputConfiguration(config, output, sorted);
    }

    /// <summary>Adds a configuration; one that disables the built-in output removes the built-in entry.</summary>
    public void AddConfig(ILoggerOutputConfig config)
    {
        if (config is null)
        {
            return;
        }

        var entry = ProcessConfig(config, outputConfigurations);
        if (entry is null)
        {
            return;
        }

        var list = new List<OutputConfiguration>(outputConfigurations);
        if (config.DisableBuiltInOutput)
        {
            list.Remove(builtInOutputConfiguration);
        }

        list.Add(entry);
        outputConfigurations = [.. list];
        UpdateDefaultOutputConfiguration();
    }

    /// <summary>Removes a configuration; the built-in entry returns once no remaining configuration disables it.</summary>
    public void RemoveConfig(ILoggerOutputConfig config)
    {
        if (config is null)
        {
            return;
        }

        var current = outputConfigurations;
        var index = IndexOfConfig(current, config);
        if (index < 0)
        {
            return;
        }

        var list = new List<OutputConfiguration>(current);
        list.RemoveAt(index);
        if (config.DisableBuiltInOutput && !list.Exists(e => e.config.DisableBuiltInOutput) &&
            !list.Contains(builtInOutputConfiguration))
        {
            list.Add(builtInOutputConfiguration);
        }

        outputConfigurations = [.. list];
        UpdateDefaultOutputConfiguration();
    }

    /// <summary>Makes the first entry that disables the built-in output the default one, else the built-in entry.</summary>
    public void UpdateDefaultOutputConfiguration()
    {
        foreach (var entry in outputConfigurations)
        {
            if (entry.config.DisableBuiltInOutput)
            {
                DefaultOutputConfiguration = entry;
                return;
            }
        }

        DefaultOutputConfiguration = builtInOutputConfiguration;
    }

    private static int IndexOfConfig(IReadOnlyList<OutputConfiguration> entries, ILoggerOutputConfig? config)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (ReferenceEquals(entries[i].config, config))
            {
                return i;
            }
        }

        return -1;
    }

    private static ILoggerOutput? SharedOrNewOutput(Type? outputType, IReadOnlyList<OutputConfiguration> existing)
    {
        foreach (var entry in existing)
        {
            if (entry.config.OutputProviderType == outputType)
            {
                if (entry.output is not null)
                {
                    return entry.output;
                }

                break;
            }
        }

        if (outputType is null || !typeof(ILoggerOutput).IsAssignableFrom(outputType))
        {
            return null;
        }

        try
        {
            return Activator.CreateInstance(outputType) as ILoggerOutput;
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or
                                      System.Reflection.TargetInvocationException or ArgumentException or
                                      NotSupportedException or TypeLoadException)
        {
            // The entry stays without an output and is skipped when writing.
            return null;
        }
    }

    private static CategoryConfig[] SortCategories(IReadOnlyList<CategoryConfig>? categories)
    {
        if (categories is null || categories.Count == 0)
        {
            return [];
        }

        // OrderByDescending is stable: rules with the same depth keep their configured order.
        return categories.Where(c => c is not null).OrderByDescending(c => c.SegmentCount).ToArray();
    }

    private CategoryConfig[] RemoveDuplicateCategories(ILoggerOutputConfig config, CategoryConfig[] sorted)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        List<string>? duplicates = null;

        // Named in the order the configuration lists them, which is how its author reads it.
        foreach (var rule in config.Categories ?? [])
        {
            var name = rule?.category ?? string.Empty;
            if (rule is not null && !seen.Add(name) && !(duplicates ??= []).Contains(name))
            {
                duplicates.Add(name);
            }
        }

        if (duplicates is null)
        {
            return sorted;
        }

        var configName = config.GetType().FullName;
        Log(() => DuplicateCategoriesMessage(configName, duplicates), DefaultPriority, Severity.Warning);
        seen.Clear();
        return sorted.Where(rule => seen.Add(rule.category ?? string.Empty)).ToArray();
    }

    private static string DuplicateCategoriesMessage(string? configName, List<string> duplicates)
    {
        var text = new StringBuilder();
        text.Append("Output config '").Append(configName).Append("' contains duplicate categories:").Append('\n');
        foreach (var name in duplicates)
        {
            // A rule without a name would otherwise leave a blank line, and the warning would seem to list nothing.
            text.Append(name.Length == 0 ? "(rule without a category name)" : name).Append('\n');
        }

        text.Append("First found category will be used and duplicates will be removed. ");
        text.Append("Remove duplicates from config to get rid of this warning.");
        return text.ToString();
    }
}
