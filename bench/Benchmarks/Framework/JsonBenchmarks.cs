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
/// Reading documents into a property tree, against the platform's document parser on the same text: a 20 KB ad-server
/// answer (its URLs written with "\/", as some servers do, and without), a 3.2 MB array of numbers, 1 MB of strings
/// full of escapes, and an object whose 20,000 keys all repeat (which must read in linear time).
/// </summary>
[MemoryDiagnoser]
public class JsonParseBenchmarks
{
    private string document = string.Empty;

    /// <summary>The document read, by its name in <see cref="JsonParseDocuments"/>.</summary>
    [ParamsSource(nameof(Documents))]
    public string Document { get; set; } = "AdResponse";

    /// <summary>Every document name.</summary>
    public static IEnumerable<string> Documents => JsonParseDocuments.Names;

    [GlobalSetup]
    public void Setup()
    {
        document = JsonParseDocuments.Build(Document);
        using var parsed = JsonDocument.Parse(document);
        var tree = Json.GetPropertyTreeFromJson(document)!;
        var root = parsed.RootElement;
        var expected = root.ValueKind == JsonValueKind.Array
            ? root.GetArrayLength()
            : root.EnumerateObject().Select(p => p.Name).Distinct().Count();
        if (tree.Count != expected)
        {
            throw new InvalidOperationException($"The two parsers read different documents: {tree.Count} and {expected} members.");
        }
    }

    [Benchmark(Baseline = true)]
    public JsonValueKind JsonDocument_Parse()
    {
        using var parsed = JsonDocument.Parse(document);
        return parsed.RootElement.ValueKind;
    }

    [Benchmark]
    public PropertyTree? Json_GetPropertyTreeFromJson() => Json.GetPropertyTreeFromJson(document);
}
