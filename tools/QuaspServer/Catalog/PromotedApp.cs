using QuaspServer.Creatives;

namespace QuaspServer.Catalog;

/// <summary>One app the server promotes: its package identifier, display name, colour and media type.</summary>
public sealed record PromotedApp(string AppId, string Name, Rgb Colour, string MediaType = "game");

/// <summary>The promoted apps the server chooses from.</summary>
public static class AppCatalog
{
    /// <summary>The built-in apps, in queue order.</summary>
    public static IReadOnlyList<PromotedApp> BuiltIn { get; } =
    [
        new("com.corvane.tilesmash", "Tile Smash", Rgb.Parse("E4572E")),
        new("com.corvane.rocketrun", "Rocket Run", Rgb.Parse("2E86AB")),
        new("com.corvane.bubblepop", "Bubble Pop", Rgb.Parse("A23B72")),
        new("com.corvane.towerstack", "Tower Stack", Rgb.Parse("3BB273")),
        new("com.corvane.parkjam", "Park Jam", Rgb.Parse("F18F01")),
        new("com.corvane.gemdash", "Gem Dash", Rgb.Parse("6C4AB6")),
    ];

    /// <summary>
    /// <paramref name="count"/> apps for a queue asked by <paramref name="requestingAppId"/>: the built-in ones
    /// other than the requester, then numbered ones when more are asked for than exist.
    /// </summary>
    public static IReadOnlyList<PromotedApp> Pick(string requestingAppId, int count)
    {
        var result = new List<PromotedApp>(count);
        foreach (var app in BuiltIn)
        {
            if (result.Count == count)
            {
                return result;
            }
            if (app.AppId != requestingAppId)
            {
                result.Add(app);
            }
        }
        for (var n = result.Count + 1; result.Count < count; n++)
        {
            var basis = BuiltIn[n % BuiltIn.Count];
            result.Add(basis with { AppId = $"com.corvane.app{n}", Name = $"App {n}" });
        }
        return result;
    }

    /// <summary>The app of an identifier the server handed out, built-in or numbered.</summary>
    public static PromotedApp? Find(string appId)
    {
        foreach (var app in BuiltIn)
        {
            if (app.AppId == appId)
            {
                return app;
            }
        }
        const string prefix = "com.corvane.app";
        return appId.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(appId[prefix.Length..], out var n) && n > 0
            ? BuiltIn[n % BuiltIn.Count] with { AppId = appId, Name = $"App {n}" }
            : null;
    }
}
