using System.Globalization;
using System.Text.Json;

/// <summary>A closed range a session's value is drawn from, uniformly.</summary>
internal readonly record struct ValueRange(double Min, double Max)
{
    /// <summary>A value drawn from the range.</summary>
    public double Draw(Random random) => Min == Max ? Min : Min + (random.NextDouble() * (Max - Min));

    /// <summary>The range as report text.</summary>
    public override string ToString() => Min == Max
        ? Min.ToString("0.####", CultureInfo.InvariantCulture)
        : $"{Min.ToString("0.####", CultureInfo.InvariantCulture)}–{Max.ToString("0.####", CultureInfo.InvariantCulture)}";
}

/// <summary>
/// What a simulation varies between sessions: the ad network's fill rate, latency and revenue (ranges, one draw per
/// session), the player (the chance of leaving after each level), the consent answers (the share who limit ad
/// tracking) and the remote parameters every session is given.
/// </summary>
internal sealed record SimulationConfig
{
    public ValueRange FillRate { get; init; } = new(0.7, 1.0);

    public ValueRange LoadLatencySeconds { get; init; } = new(0.2, 2.0);

    public ValueRange InterstitialRevenue { get; init; } = new(0.005, 0.02);

    public ValueRange RewardedRevenue { get; init; } = new(0.01, 0.04);

    public ValueRange BannerRevenue { get; init; } = new(0.0004, 0.0012);

    /// <summary>The chance that the player leaves after each level (before the session's last).</summary>
    public double LeaveAfterLevel { get; init; } = 0.1;

    /// <summary>The share of players whose device limits ad tracking (the advertising-identifier consent is denied).</summary>
    public double LimitAdTrackingShare { get; init; } = 0.2;

    /// <summary>Remote parameters written to each session's remote configuration, in name order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RemoteParameters { get; init; } = [];

    /// <summary>Reads a configuration file; every key is optional. A bad file is a <see cref="FormatException"/>
    /// that names the key.</summary>
    public static SimulationConfig Load(string path)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"'{path}' is not JSON: {e.Message}");
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException($"'{path}' should hold a JSON object");
            var defaults = new SimulationConfig();
            var known = new HashSet<string>(StringComparer.Ordinal)
            {
                "fillRate", "loadLatencySeconds", "interstitialRevenue", "rewardedRevenue", "bannerRevenue",
                "leaveAfterLevel", "limitAdTrackingShare", "remoteParameters",
            };
            foreach (JsonProperty property in root.EnumerateObject())
                if (!known.Contains(property.Name))
                    throw new FormatException($"unknown key '{property.Name}' (known: {string.Join(", ", known)})");
            return new SimulationConfig
            {
                FillRate = Range(root, "fillRate", defaults.FillRate, 0, 1),
                LoadLatencySeconds = Range(root, "loadLatencySeconds", defaults.LoadLatencySeconds, 0, 600),
                InterstitialRevenue = Range(root, "interstitialRevenue", defaults.InterstitialRevenue, 0, 1000),
                RewardedRevenue = Range(root, "rewardedRevenue", defaults.RewardedRevenue, 0, 1000),
                BannerRevenue = Range(root, "bannerRevenue", defaults.BannerRevenue, 0, 1000),
                LeaveAfterLevel = Share(root, "leaveAfterLevel", defaults.LeaveAfterLevel),
                LimitAdTrackingShare = Share(root, "limitAdTrackingShare", defaults.LimitAdTrackingShare),
                RemoteParameters = Parameters(root),
            };
        }
    }

    // A number gives a range of one value; an object gives "min" and "max".
    private static ValueRange Range(JsonElement root, string key, ValueRange fallback, double low, double high)
    {
        if (!root.TryGetProperty(key, out JsonElement value))
            return fallback;
        ValueRange range;
        if (value.ValueKind == JsonValueKind.Number)
            range = new ValueRange(value.GetDouble(), value.GetDouble());
        else if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("min", out JsonElement min)
                 && value.TryGetProperty("max", out JsonElement max)
                 && min.ValueKind == JsonValueKind.Number && max.ValueKind == JsonValueKind.Number)
            range = new ValueRange(min.GetDouble(), max.GetDouble());
        else
            throw new FormatException($"'{key}' should be a number or {{\"min\": …, \"max\": …}}");
        if (!(range.Min >= low && range.Max <= high && range.Min <= range.Max))
            throw new FormatException($"'{key}' should lie between {low.ToString(CultureInfo.InvariantCulture)} and " +
                $"{high.ToString(CultureInfo.InvariantCulture)} with min ≤ max");
        return range;
    }

    private static double Share(JsonElement root, string key, double fallback)
    {
        if (!root.TryGetProperty(key, out JsonElement value))
            return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.GetDouble() is >= 0 and <= 1 and var share)
            return share;
        throw new FormatException($"'{key}' should be a number between 0 and 1");
    }

    private static IReadOnlyList<KeyValuePair<string, string>> Parameters(JsonElement root)
    {
        if (!root.TryGetProperty("remoteParameters", out JsonElement value))
            return [];
        if (value.ValueKind != JsonValueKind.Object)
            throw new FormatException("'remoteParameters' should be an object of parameter names and values");
        var parameters = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (JsonProperty property in value.EnumerateObject())
            parameters[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString()!,
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => property.Value.GetRawText(),
                _ => throw new FormatException($"remote parameter '{property.Name}' should be a text, number or true/false"),
            };
        return parameters.ToList();
    }
}
