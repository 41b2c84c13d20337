using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>Resolves "Level" + N to a prefab built from the data file Levels/LevelN.json.</summary>
public sealed partial class LevelLoader : IPrefabLoader
{
    /// <summary>Folder of the level files under the resources folder.</summary>
    public const string Folder = "Levels";

    /// <summary>Registers the loader on <paramref name="runtime"/>'s resource store.</summary>
    public static LevelLoader Register(EngineRuntime runtime)
    {
        var loader = new LevelLoader();
        runtime.Resources.AddLoader(loader);
        return loader;
    }

    /// <inheritdoc />
    public bool TryLoad(string name, ResourceStore store, out Prefab? prefab)
    {
        prefab = null;
        Match match = LevelName().Match(name);
        if (!match.Success)
        {
            return false;
        }
        string resource = Folder + "/" + name;
        if (!store.TryLoadText(resource, out string json))
        {
            return false;
        }
        string file = Path.GetFileName(store.ResolvePath(resource) ?? resource + ".json");
        LevelData data = LevelParser.Parse(Folder + "/" + file, json);
        int index = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        prefab = LevelBuilder.ToPrefab(data, runtime => LevelVariation.For(index, runtime.Preferences.GetInt("Level", 0)));
        return true;
    }

    /// <summary>Parses the level file of index <paramref name="index"/> from <paramref name="store"/>.</summary>
    public static LevelData ReadData(ResourceStore store, int index)
    {
        string resource = Folder + "/Level" + index.ToString(CultureInfo.InvariantCulture);
        return LevelParser.Parse(resource + ".json", store.LoadText(resource));
    }

    [GeneratedRegex(@"^Level(0|[1-9][0-9]*)$")]
    private static partial Regex LevelName();
}
