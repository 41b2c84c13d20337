namespace Meridel.FilteredLogger;

/// <summary>Deciding whether an entry admits a message.</summary>
public sealed partial class Logger
{
    /// <summary>Whether the default entry admits a priority-0 message of this severity.</summary>
    public bool CanDisplayLog(Severity severity) => CanDisplayLog(DefaultPriority, severity);

    /// <summary>Whether the default entry admits a message of this priority and severity.</summary>
    public bool CanDisplayLog(uint priority, Severity severity)
    {
        List<string>? categories = null;
        return CanDisplayLog(DefaultOutputConfiguration, priority, severity, ref categories);
    }

    /// <summary>Whether the entry holding <paramref name="outputConfig"/> admits a priority-0 message; a config no entry holds admits.</summary>
    public bool CanDisplayLog(ILoggerOutputConfig outputConfig, Severity severity) =>
        CanDisplayLog(outputConfig, DefaultPriority, severity);

    /// <summary>Whether the entry holding <paramref name="outputConfig"/> admits the message; a config no entry holds admits.</summary>
    public bool CanDisplayLog(ILoggerOutputConfig outputConfig, uint priority, Severity severity)
    {
        var entries = outputConfigurations;
        var index = IndexOfConfig(entries, outputConfig);
        List<string>? categories = null;
        return CanDisplayLog(index < 0 ? null : entries[index], priority, severity, ref categories);
    }

    /// <summary>
    /// Whether <paramref name="entry"/> admits the message; <paramref name="categories"/> are generated from the call
    /// stack when the entry has category rules and none were given.
    /// </summary>
    public bool CanDisplayLog(OutputConfiguration? entry, uint priority, Severity severity, ref List<string>? categories)
    {
        var walked = false;
        return CanDisplay(entry, priority, severity, ref categories, ref walked);
    }

    /// <summary>Whether any entry with an output could admit this severity: the cheap test before anything is boxed.</summary>
    internal bool MayAdmit(Severity severity)
    {
        foreach (var entry in outputConfigurations)
        {
            if (entry.output is not null && (severity & entry.config.TypeFilter) != 0)
            {
                return true;
            }
        }

        return false;
    }

    // `walked` keeps a fruitless stack walk from being repeated for the next entry of the same message.
    private bool CanDisplay(OutputConfiguration? entry, uint priority, Severity severity,
        ref List<string>? categories, ref bool walked)
    {
        if (entry is null)
        {
            return true;
        }

        if ((severity & entry.config.TypeFilter) == 0)
        {
            return false;
        }

        var rules = entry.Rules;
        if (rules.Length == 0)
        {
            return true;
        }

        if (categories is null)
        {
            if (AutogenerateCategories && !walked)
            {
                walked = true;
                GenerateCategoriesFromStack(ref categories);
            }

            if (categories is null)
            {
                return true;
            }
        }

        if (categories.Count == 0)
        {
            return true;
        }

        var rule = FindRule(rules, categories);
        if (rule is null)
        {
            return true;
        }

        return (severity & rule.logTypeFilter) != 0 && priority >= rule.minimumPriority;
    }

    private static CategoryConfig? FindRule(CategoryConfig[] rules, List<string> categories)
    {
        foreach (var rule in rules)
        {
            foreach (var category in categories)
            {
                if (string.Equals(rule.category, category, StringComparison.Ordinal))
                {
                    return rule;
                }
            }
        }

        return null;
    }
}
