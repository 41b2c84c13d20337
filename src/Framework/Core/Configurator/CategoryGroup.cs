using Meridel.FilteredLogger;

namespace Meridel.FilteredLoggerConfigurator;

/// <summary>A named list of category rules, as editing tools group them.</summary>
public sealed class CategoryGroup
{
    /// <summary>The group's name.</summary>
    public string name = "New Group";

    /// <summary>The group's rules.</summary>
    public List<CategoryConfig> categories = [];

    /// <summary>Editing tools must not rename the group.</summary>
    public bool disableNameChanges;

    /// <summary>Editing tools must not change the group's rules.</summary>
    public bool disableCategoriesChanges;
}
