using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Meridel;
using Meridel.Serialization.Json;

namespace Benchmarks.Framework;

/// <summary>Writing a request body, against the platform's serializer writing the same text.</summary>
[MemoryDiagnoser]
public class JsonSerializeBenchmarks
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };
    private readonly JsonBenchmarkRequestBody body = new();

    [GlobalSetup]
    public void Setup()
    {
        // Both sides must write the same bytes, or the comparison says nothing.
        var ours = Json.SerializeToString(body);
        var theirs = JsonSerializer.Serialize(body, Options);
        if (ours != theirs)
        {
            throw new InvalidOperationException($"The texts differ:\n{ours}\n{theirs}");
        }
    }

    [Benchmark(Baseline = true)]
    public string SystemTextJson_Serialize() => JsonSerializer.Serialize(body, Options);

    [Benchmark]
    public string Json_SerializeToString() => Json.SerializeToString(body);
}

/// <summary>
/// Reading a 20 KB response into a property tree, against the platform's document parser; with the slashes of its
/// URLs escaped, as some servers write them, and without.
/// </summary>
[MemoryDiagnoser]
public class JsonParseBenchmarks
{
    private string response = string.Empty;

    /// <summary>Whether the URLs of the response are written with "\/".</summary>
    [Params(true, false)]
    public bool EscapedSlashes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        response = JsonBenchmarkResponse.Build();
        if (!EscapedSlashes)
        {
            response = response.Replace("\\/", "/", StringComparison.Ordinal);
        }

        if (response.Length is < 19 * 1024 or > 21 * 1024)
        {
            throw new InvalidOperationException($"The response is {response.Length} characters long.");
        }

        using var document = JsonDocument.Parse(response);
        var tree = Json.GetPropertyTreeFromJson(response)!;
        if (tree.GetPropertyTree("ad_units/video")!.Count != document.RootElement.GetProperty("ad_units").GetProperty("video").GetArrayLength())
        {
            throw new InvalidOperationException("The two parsers read different documents.");
        }
    }

    [Benchmark(Baseline = true)]
    public JsonValueKind JsonDocument_Parse()
    {
        using var document = JsonDocument.Parse(response);
        return document.RootElement.ValueKind;
    }

    [Benchmark]
    public PropertyTree? Json_GetPropertyTreeFromJson() => Json.GetPropertyTreeFromJson(response);
}
