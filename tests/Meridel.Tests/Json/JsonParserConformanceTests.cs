/*
 * Runs the rows of JsonCorpus.Cases twice: through the parser, whose result, warning or error
 * message must match the row exactly, and through the typed reader, where it matters only whether
 * the document is taken or refused. Expand is applied to a row's text before use. A last test
 * covers roots that can't become a property tree.
 */
using Meridel.Serialization.Json;
using Meridel.Tests.Support;

namespace Meridel.Tests.Serialization;

[Collection(LogStaticsCollection.Name)]
public sealed class JsonParserConformanceTests : JsonTestScope
{
    [Theory]
    [MemberData(nameof(JsonCorpus.Cases), MemberType = typeof(JsonCorpus))]
    public void Parse_ConformanceDocument_HasItsExpectedOutcome(string name, string json, string outcome, string expected)
    {
        _ = name;
        json = JsonCorpus.Expand(json);
        expected = JsonCorpus.Expand(expected);
        object? root = null;
        InvalidJsonFormatException? error = null;
        try
        {
            root = JsonParser.Parse(json);
        }
        catch (InvalidJsonFormatException e)
        {
            // Anything else escapes and fails the case.
            error = e;
        }

        switch (outcome)
        {
            case JsonCorpus.Accept:
                Assert.Null(error);
                Assert.Empty(LogLines);
                // The tree writer takes only a PropertyTree, so a root that is a plain value or
                // null goes through the general serializer.
                Assert.Equal(expected, root is PropertyTree tree ? Json.GetJsonFromPropertyTree(tree) : Json.SerializeToString(root));
                break;
            case JsonCorpus.Warn:
                Assert.Null(error);
                Assert.Equal([expected], Warnings);
                // Warnings holds just the warnings; this also rules out an error logged beside the
                // expected one.
                Assert.Single(LogLines);
                break;
            default:
                Assert.NotNull(error);
                Assert.Equal(expected, error.Message);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(JsonCorpus.Cases), MemberType = typeof(JsonCorpus))]
    public void DeserializeFromString_ConformanceDocument_RaisesNothingButTheFormatError(string name, string json, string outcome, string expected)
    {
        // The expected text describes the parser's result, which says nothing about reading into
        // this fixture.
        _ = (name, expected);
        json = JsonCorpus.Expand(json);
        try
        {
            var result = Json.DeserializeFromString<QueueResponseFixture>(json);

            // Text with nothing but white space is no document for the parser, and no object for the reader.
            if (string.IsNullOrWhiteSpace(json.Trim('\uFEFF')))
            {
                Assert.Null(result);
            }
            else
            {
                Assert.NotEqual(JsonCorpus.Reject, outcome);
            }
        }
        catch (InvalidJsonFormatException e)
        {
            // The reader may refuse a document the parser accepts, but only because its root is no
            // object, as with [1,2].
            Assert.True(outcome == JsonCorpus.Reject || e.Message == "Can't deserialize as object", e.Message);
        }
    }

    [Theory]
    [InlineData("\"abc\"", "JSON error at '0' '\"': The root value is not an object or an array, so it can't be read into a property tree.")]
    [InlineData(" 7", "JSON error at '0' ' ': The root value is not an object or an array, so it can't be read into a property tree.")]
    public void GetPropertyTreeFromJson_RootThatIsAValue_IsRefused(string json, string message)
    {
        Assert.Equal(message, Assert.Throws<InvalidJsonFormatException>(() => Json.GetPropertyTreeFromJson(json)).Message);
        // A null root is no error here: it gives no tree.
        Assert.Null(Json.GetPropertyTreeFromJson("null"));
    }
}
