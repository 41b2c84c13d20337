using System.Text.Json;

/// <summary>One simulated session as drawn from the seed and the configuration: its game seed, levels and device.</summary>
internal sealed record SessionPlan(
    int Index,
    int GameSeed,
    int Levels,
    double FillRate,
    double LoadLatencySeconds,
    double InterstitialRevenue,
    double RewardedRevenue,
    double BannerRevenue,
    bool LimitAdTracking)
{
    /// <summary>The plans of <paramref name="sessions"/> sessions of at most <paramref name="maxLevels"/> levels. The draws
    /// come in session order from one generator, so a seed gives the same plans however many run at once.</summary>
    public static IReadOnlyList<SessionPlan> Draw(int sessions, int maxLevels, int seed, SimulationConfig config)
    {
        var random = new Random(seed);
        var plans = new SessionPlan[sessions];
        for (int i = 0; i < sessions; i++)
        {
            int levels = 1;
            while (levels < maxLevels && random.NextDouble() >= config.LeaveAfterLevel)
                levels++;
            plans[i] = new SessionPlan(
                Index: i,
                GameSeed: random.Next(),
                Levels: levels,
                FillRate: config.FillRate.Draw(random),
                LoadLatencySeconds: config.LoadLatencySeconds.Draw(random),
                InterstitialRevenue: config.InterstitialRevenue.Draw(random),
                RewardedRevenue: config.RewardedRevenue.Draw(random),
                BannerRevenue: config.BannerRevenue.Draw(random),
                LimitAdTracking: random.NextDouble() < config.LimitAdTrackingShare);
        }
        return plans;
    }

    /// <summary>The session's simulated device file.</summary>
    public string DeviceJson()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("mediation");
            json.WriteNumber("fillRate", FillRate);
            json.WriteNumber("loadLatencySeconds", LoadLatencySeconds);
            json.WriteNumber("interstitialRevenue", InterstitialRevenue);
            json.WriteNumber("rewardedRevenue", RewardedRevenue);
            json.WriteNumber("bannerRevenue", BannerRevenue);
            json.WriteNumber("seed", GameSeed);
            json.WriteEndObject();
            json.WriteStartObject("advertisements");
            json.WriteBoolean("limitAdTracking", LimitAdTracking);
            json.WriteEndObject();
            json.WriteStartObject(GameSessionLog.SectionName);
            json.WriteBoolean("enabled", true);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The remote configuration every session is given.</summary>
    public static string RemoteConfigJson(SimulationConfig config)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach ((string key, string value) in config.RemoteParameters)
                json.WriteString(key, value);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
