namespace Meridel.FilteredLogger;

/// <summary>One category rule of an output configuration: which severities and priorities a category admits.</summary>
public sealed class CategoryConfig
{
    /// <summary>Dotted category name, matched exactly against a message's categories.</summary>
    public string category = string.Empty;

    /// <summary>Severities admitted for this category.</summary>
    public Severity logTypeFilter = Logger.EverySeverity;

    /// <summary>Messages below this priority are dropped for this category.</summary>
    public uint minimumPriority;

    /// <summary>Marks a rule an editing tool must not change; filtering ignores it.</summary>
    public bool readOnlyCategory;

    /// <summary>Creates an empty rule that admits everything.</summary>
    public CategoryConfig()
    {
    }

    /// <summary>Creates a rule for a category with its severity mask and minimum priority.</summary>
    public CategoryConfig(string category, Severity logTypeFilter = Logger.EverySeverity, uint minimumPriority = 0)
    {
        this.category = category;
        this.logTypeFilter = logTypeFilter;
        this.minimumPriority = minimumPriority;
    }

    /// <summary>Builds a mask from three switches: info, warning, error.</summary>
    public static Severity EvaluateSeverityFilter(bool logInfo, bool logWarning, bool logError)
    {
        var mask = Severity.None;
        if (logInfo)
        {
            mask |= Severity.Info;
        }

        if (logWarning)
        {
            mask |= Severity.Warning;
        }

        if (logError)
        {
            mask |= Severity.Error;
        }

        return mask;
    }

    /// <summary>Builds a mask from up to three switches in the order info, warning, error; missing ones are off.</summary>
    public static Severity EvaluateSeverityFilter(bool[] severityStates)
    {
        ArgumentNullException.ThrowIfNull(severityStates);
        return EvaluateSeverityFilter(
            severityStates.Length > 0 && severityStates[0],
            severityStates.Length > 1 && severityStates[1],
            severityStates.Length > 2 && severityStates[2]);
    }

    /// <summary>Number of dot-separated segments of the category ("a.b.c" has 3).</summary>
    internal int SegmentCount
    {
        get
        {
            var name = category ?? string.Empty;
            var count = 1;
            foreach (var c in name)
            {
                if (c == '.')
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"{category} ({logTypeFilter}, >= {minimumPriority})";
}
