using System.Globalization;
using System.Text;

namespace Benchmarks.Framework;

/// <summary>The documents the reading benchmarks parse: generated from a fixed seed, so every run reads the same text.</summary>
public static class JsonParseDocuments
{
    /// <summary>The names the benchmarks take as a parameter.</summary>
    public static IEnumerable<string> Names => ["AdResponse", "AdResponseEscapedSlashes", "Numbers", "EscapedStrings", "RepeatedKeys"];

    /// <summary>The document named <paramref name="name"/>.</summary>
    public static string Build(string name) => name switch
    {
        "AdResponse" => JsonBenchmarkResponse.Build().Replace("\\/", "/", StringComparison.Ordinal),
        "AdResponseEscapedSlashes" => JsonBenchmarkResponse.Build(),
        "Numbers" => Numbers(3200 * 1024),
        "EscapedStrings" => EscapedStrings(1024 * 1024),
        "RepeatedKeys" => RepeatedKeys(20_000),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No such document."),
    };

    /// <summary>An array of integers, decimals and exponent forms, as a telemetry or price table answers.</summary>
    public static string Numbers(int targetLength)
    {
        var random = new Random(3200);
        var text = new StringBuilder(targetLength + 32).Append('[');
        while (text.Length < targetLength)
        {
            if (text.Length > 1)
            {
                text.Append(',');
            }

            switch (random.Next(4))
            {
                case 0:
                    text.Append(random.Next(-100_000, 100_000));
                    break;
                case 1:
                    text.Append((random.NextDouble() * 1000).ToString("F4", CultureInfo.InvariantCulture));
                    break;
                case 2:
                    text.Append(random.NextInt64(long.MinValue, long.MaxValue));
                    break;
                default:
                    text.Append((random.NextDouble() * 10).ToString("F3", CultureInfo.InvariantCulture)).Append("e-").Append(random.Next(1, 30));
                    break;
            }
        }

        return text.Append(']').ToString();
    }

    /// <summary>An array of strings full of escapes: quotes, line breaks, escaped slashes and \u sequences.</summary>
    public static string EscapedStrings(int targetLength)
    {
        var random = new Random(1024);
        string[] pieces = ["plain words ", "\\\"quoted\\\" ", "line\\nbreak ", "tab\\there ", "https:\\/\\/cdn.example.net\\/a\\/b ", "caf\\u00e9 ", "\\u65e5\\u672c ", "\\ud83d\\ude00 ", "back\\\\slash "];
        var text = new StringBuilder(targetLength + 256).Append('[');
        while (text.Length < targetLength)
        {
            if (text.Length > 1)
            {
                text.Append(',');
            }

            text.Append('"');
            var parts = 2 + random.Next(10);
            for (var i = 0; i < parts; i++)
            {
                text.Append(pieces[random.Next(pieces.Length)]);
            }

            text.Append('"');
        }

        return text.Append(']').ToString();
    }

    /// <summary>An object of <paramref name="keys"/> members followed by the same members again, as a hostile peer may send.</summary>
    public static string RepeatedKeys(int keys)
    {
        var text = new StringBuilder(keys * 30).Append('{');
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < keys; i++)
            {
                if (text.Length > 1)
                {
                    text.Append(',');
                }

                text.Append("\"key").Append(i.ToString("D5", CultureInfo.InvariantCulture)).Append("\":").Append(pass);
            }
        }

        return text.Append('}').ToString();
    }
}
