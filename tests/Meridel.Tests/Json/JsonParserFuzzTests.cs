/*
 * Each round picks a seed from JsonCorpus.Seeds, damages it with Mutate and hands it to Check,
 * which runs the parser, has ReadAll try the typed reader on several fixtures, and compares
 * written text after a round trip. A format error ends the round quietly; another exception is
 * kept with its input, and the loop stops at five of them. One Random feeds all choices, so adding
 * or reordering a draw changes the inputs that follow.
 */
using System.Text;
using Meridel.Serialization.Json;
using Meridel.Tests.Support;

namespace Meridel.Tests.Serialization;

/// <summary>
/// Mutates valid documents at random (fixed seed) and holds every result to the rule of the network boundary: the
/// parser and the reader either succeed or raise <see cref="InvalidJsonFormatException"/>, and whatever they accept
/// writes back to text that reads back to the same tree.
/// </summary>
[Collection(LogStaticsCollection.Name)]
public sealed class JsonParserFuzzTests : JsonTestScope
{
    private const int Inputs = 100_000;

    /// <summary>
    /// Besides broken tokens and lone surrogates, these hold names the fixtures react to: ad_units,
    /// and core_InstanceType with one class that fits a shape slot and one that does not.
    /// </summary>
    private static readonly string[] Snippets =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "\\u", "\\ud800", "\\udc00", "\\u00e9", "\\x", "null", "true", "fals", "1e",
        "-", "0.", "01", "1E+400", "//", "/*", "\uFEFF", "\u0000", "\u001f", "\u007f", "\u2028", "\ud800", "\udc00", " ",
        "\n", "\t", "\"core_InstanceType\":\"System.IO.FileInfo\",", "\"core_InstanceType\":\"Meridel.Tests.Support.Circle\",",
        "\"ad_units\":", "[[[[", "{\"a\":{\"a\":", "\"a\":1,\"a\":2", "NaN", "Infinity", "é", "\U0001F600",
    ];

    [Fact]
    public void ParseAndDeserialize_100000MutatedDocuments_RaiseNothingButTheFormatError()
    {
        var random = new Random(20240611);
        var failures = new List<string>();
        var accepted = 0;
        for (var i = 0; i < Inputs && failures.Count < 5; i++)
        {
            var input = Mutate(random, JsonCorpus.Seeds[random.Next(JsonCorpus.Seeds.Count)]);
            try
            {
                // Check answers true or raises, so this counts documents that parsed and passed
                // the round trip.
                accepted += Check(input) ? 1 : 0;
            }
            catch (InvalidJsonFormatException)
            {
            }
            catch (Exception e)
            {
                // Text that does not read back lands here too, as the InvalidOperationException
                // from Check.
                failures.Add($"{e.GetType().Name}: {e.Message} for {Printable(input)}");
            }

            if (i % 1000 == 0)
            {
                // Keeps the log lines of damaged documents from piling up over the whole run.
                ClearLog();
            }
        }

        // Checked before the range, because failures that cut the run short could also push the
        // count out of its 5,000 to 95,000.
        Assert.Empty(failures);

        // Mutations must neither all break nor all spare the documents, or the test exercises only one side.
        Assert.InRange(accepted, Inputs / 20, Inputs - (Inputs / 20));
    }

    // Answers whether the parser accepted the text; raises whatever the parser or the reader raise.
    private static bool Check(string input)
    {
        object? root;
        try
        {
            root = JsonParser.Parse(input);
        }
        finally
        {
            // The reader must hold to the rule whatever the parser did.
            ReadAll(input);
        }

        if (root is PropertyTree tree)
        {
            var written = Json.GetJsonFromPropertyTree(tree);
            // The second text is compared with the first and not with the input, whose spacing and
            // escapes the writer need not keep.
            var again = Json.GetJsonFromPropertyTree(Json.GetPropertyTreeFromJson(written)!);
            if (again != written)
            {
                throw new InvalidOperationException($"Written text does not read back: {Printable(written)} became {Printable(again)}");
            }
        }

        return true;
    }

    private static void ReadAll(string input)
    {
        foreach (var type in new[] { typeof(QueueResponseFixture), typeof(ShapeHolder), typeof(Collections), typeof(CustomHolder) })
        {
            // Caught inside the loop, so that one fixture refusing the text does not keep the
            // others from being tried.
            try
            {
                Json.DeserializeFromString(input, type);
            }
            catch (InvalidJsonFormatException)
            {
            }
        }
    }

    private static string Mutate(Random random, string seed)
    {
        var text = new StringBuilder(seed);
        var count = 1 + random.Next(3);
        for (var m = 0; m < count; m++)
        {
            // May equal the length, which Insert takes as the end; the overwriting cases clamp it
            // to the last character.
            var at = random.Next(text.Length + 1);
            // A draw of 7 leaves the text alone, and so do 0, 1 and 6 once an earlier edit has
            // emptied it.
            switch (random.Next(8))
            {
                case 0 when text.Length > 0:
                    text[Math.Min(at, text.Length - 1)] = (char)random.Next(0x80);
                    break;
                case 1 when text.Length > 0:
                    text[Math.Min(at, text.Length - 1)] = (char)random.Next(0x10000);
                    break;
                case 2:
                    text.Length = at;
                    break;
                case 3:
                    text.Insert(at, Snippets[random.Next(Snippets.Length)]);
                    break;
                case 4:
                    text.Remove(at, Math.Min(text.Length - at, random.Next(8)));
                    break;
                case 5:
                    // Adds 400 to 699 nested openers. In half the cases as many closers go to the
                    // end of the text, so deep nesting occurs both closed and unclosed.
                    var burst = 400 + random.Next(300);
                    var opener = random.Next(2) == 0 ? "[" : "{\"a\":";
                    text.Insert(at, string.Concat(Enumerable.Repeat(opener, burst)));
                    if (random.Next(2) == 0)
                    {
                        text.Append(opener == "[" ? ']' : '}', burst);
                    }

                    break;
                case 6 when text.Length > 0:
                    var start = random.Next(text.Length);
                    var length = Math.Min(text.Length - start, random.Next(40));
                    text.Insert(at, text.ToString(start, length));
                    break;
                default:
                    break;
            }
        }

        return text.ToString();
    }

    private static string Printable(string text)
    {
        var shown = text.Length > 300 ? text[..300] + "…" : text;
        var builder = new StringBuilder();
        foreach (var c in shown)
        {
            builder.Append(c < ' ' || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c.ToString());
        }

        return builder.ToString();
    }
}
