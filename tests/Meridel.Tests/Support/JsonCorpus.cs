/*
 * Supplies parser tests with a table of JSON documents and expected results, plus a few larger
 * valid documents to mutate. Build fills the table once, when the class is initialized, and its
 * local functions hold the message wordings that many rows share. The outcome column decides how
 * the fourth column is read. A document may contain "{U+XXXX}" placeholders, which Build leaves as
 * they are, so a test has to pass it through Expand before parsing.
 */
namespace Meridel.Tests.Support;

/// <summary>
/// Valid and invalid JSON documents with what the parser must do with each: accept (and what the tree writes back),
/// accept with the unescaped-value or duplicate-key warning, or reject with a message. The documents cover what public
/// conformance suites cover: numbers, escapes, surrogates, structure, literals, white space, byte-order marks, control
/// characters, empty input, duplicate keys and deep nesting.
/// </summary>
public static class JsonCorpus
{
    /// <summary>
    /// The expected text is the compact JSON written back, which may differ from the input in white
    /// space and escapes.
    /// </summary>
    public const string Accept = "accept";
    /// <summary>
    /// The document is still read; the expected text is the warning.
    /// </summary>
    public const string Warn = "warn";
    /// <summary>
    /// The expected text is the error message.
    /// </summary>
    public const string Reject = "reject";

    /// <summary>Name, document, outcome, and the expected text: written-back JSON, warning or error message.</summary>
    public static TheoryData<string, string, string, string> Cases { get; } = Build();

    /// <summary>Valid documents of different shapes, as seeds for mutation.</summary>
    public static IReadOnlyList<string> Seeds { get; } =
    [
        """{"app":"com.TarvellGames.Brindle","ad_units":{"interstitial":[{"app_id":"com.a","click_url":"https:\/\/c.example\/?a=1&b=\u00e9","campaign_id":65535,"timestamp":-9223372036854775808,"assets":{"html":"h","video":"v"}}],"banner":[]}}""",
        """{"a":null,"b":3,"idfa":"00000000-0000-0000-0000-000000000000","ad_units":["banner","video","interstitial","rewarded"]}""",
        """[1,-0,2.5e-3,1E+22,true,false,null,"\"\\\/\b\f\n\r\t\u0000\ud83d\ude00",{},[],[[{"k":[{}]}]]]""",
        """{"servicesFacade":{"servicesConfig":{"dataServiceType":"","assetsServiceType":"Meridel.Assets.AssetsService"},"ignoredInitializationFailureTypes":[]},"diagnostics":{"throwExceptions":"true"}}""",
        """{"main":{"core_InstanceType":"Meridel.Tests.Support.Square","side":3},"shapes":[{"core_InstanceType":"Meridel.Tests.Support.Circle","radius":1.5}],"numbers":[1,2,3],"counts":{"a":1}}""",
        "\uFEFF { \"日本語\" : [ \"é\" , 0.1 , -12345678901234567890 ] , \"\" : \"\" } ",
    ];

    /// <summary>
    /// Turns "{U+XXXX}" into that character. Lone surrogates are written so in the table because test data that holds
    /// them does not survive the test runner's serialization.
    /// </summary>
    public static string Expand(string text) =>
        System.Text.RegularExpressions.Regex.Replace(text, @"\{U\+([0-9A-F]{4})\}", m => ((char)Convert.ToInt32(m.Groups[1].Value, 16)).ToString());

    private static TheoryData<string, string, string, string> Build()
    {
        var data = new TheoryData<string, string, string, string>();
        void Add(string name, string json, string outcome, string expected) => data.Add(name, json, outcome, expected);
        // Used for unquoted tokens that are neither a valid number nor true, false or null; the
        // token appears exactly as it was written.
        string Bare(string token) => $"The value {token} is not a proper unescaped value in JSON. This will throw exceptions in future updates";
        string Error(int position, string excerpt, string detail) => $"JSON error at '{position}' '{excerpt}': {detail}";
        // The message for a character that turns up after a finished value or key, where only a
        // separator or a closing bracket could follow.
        string Neither(char c) => $"Read a '{c}' character, but because currently not parsing neither key, nor value, this is not allowed.";

        // Numbers: valid forms are kept exactly as written; invalid bare forms are accepted as text with the warning.
        Add("zero", "[0]", Accept, "[0]");
        // The sign survives only because the number is kept as text; an integer zero would lose
        // it.
        Add("negative zero", "[-0]", Accept, "[-0]");
        Add("exponent forms", "[1E22,1e-2,1E+2,-1.5e-10,0.5,-0.0e0]", Accept, "[1E22,1e-2,1E+2,-1.5e-10,0.5,-0.0e0]");
        // Both exceed what a double can hold and would turn into infinity and zero if they were
        // converted.
        Add("huge exponent", "[1e999,-1e-999]", Accept, "[1e999,-1e-999]");
        Add("thirty digits", "[123456789012345678901234567890]", Accept, "[123456789012345678901234567890]");
        // Kept as the text "01" with a warning, not read as the number 1.
        Add("leading zero", "[01]", Warn, Bare("01"));
        Add("plus sign", "[+1]", Warn, Bare("+1"));
        Add("leading dot", "[.5]", Warn, Bare(".5"));
        Add("trailing dot", "[1.]", Warn, Bare("1."));
        Add("exponent without digits", "[1e]", Warn, Bare("1e"));
        Add("hexadecimal", "[0x1F]", Warn, Bare("0x1F"));
        Add("NaN", "[NaN]", Warn, Bare("NaN"));
        Add("Infinity", "[Infinity]", Warn, Bare("Infinity"));
        Add("minus Infinity", "[-Infinity]", Warn, Bare("-Infinity"));
        Add("minus alone", "[-]", Warn, Bare("-"));
        Add("number then letters", "[1a]", Warn, Bare("1a"));
        // The space ends the value 1, so the 2 at index 3 is a second value without a comma.
        Add("two numbers", "[1 2]", Reject, Error(3, "[1 2", Neither('2')));

        // Literals.
        Add("literals", "[true,false,null]", Accept, "[true,false,null]");
        Add("capitalised literal", "[True]", Warn, Bare("True"));
        Add("truncated literal", "[nul]", Warn, Bare("nul"));
        // Single quotes do not delimit a string; they become part of the bare text.
        Add("single quotes", "['a']", Warn, Bare("'a'"));

        // Strings and escapes.
        Add("simple escapes", """["\"\\\/\b\f\n\r\t"]""", Accept, """["\"\\/\b\f\n\r\t"]""");
        // Hexadecimal digits are read in either case, and printable characters are written back
        // raw, not as escapes.
        Add("unicode escapes", """["\u0041\u00e9\u00E9"]""", Accept, "[\"Aéé\"]");
        Add("escaped nul", """["\u0000"]""", Accept, """["\u0000"]""");
        // The two escapes join into one character, U+1F600, which is written raw.
        Add("escaped surrogate pair", """["\ud83d\ude00"]""", Accept, "[\"\U0001F600\"]");
        // A surrogate without its partner is no valid character and cannot be encoded as UTF-8, so
        // it is written back as an escape.
        Add("escaped lone high surrogate", """["\ud800"]""", Accept, """["\ud800"]""");
        Add("escaped lone low surrogate", """["\udc00x"]""", Accept, """["\udc00x"]""");
        // Low before high does not form a pair, so both halves stay escaped and keep their order.
        Add("escaped reversed pair", """["\ude00\ud83d"]""", Accept, """["\ude00\ud83d"]""");
        // The placeholder has to go through Expand first; otherwise the parser would see an
        // ordinary string of eight characters.
        Add("raw lone surrogate", "[\"{U+D800}\"]", Accept, """["\ud800"]""");
        Add("raw non-ASCII", "[\"日本語 é \U0001F600\"]", Accept, "[\"日本語 é \U0001F600\"]");
        // U+007F may appear raw in the input, unlike characters below U+0020, but it is written
        // back escaped.
        Add("raw delete", "[\"\u007f\"]", Accept, """["\u007f"]""");
        Add("escaped key", """{"a\u0062":1}""", Accept, """{"ab":1}""");
        Add("empty key", """{"":1}""", Accept, """{"":1}""");
        // The slash stays part of the key, although service type keys such as
        // "servicesFacade/servicesConfig/alphaType" use it as a separator.
        Add("key with separator", """{"a/b":1}""", Accept, """{"a/b":1}""");
        // Errors about escapes carry neither position nor excerpt, so the rows up to "unicode
        // escape at the end" do not use Error.
        Add("invalid escape", """["\x41"]""", Reject, "The incoming character 'x' (U+0078) is not a valid escaped character!");
        Add("escaped single quote", """["\'"]""", Reject, "The incoming character ''' (U+0027) is not a valid escaped character!");
        Add("escaped control character", "[\"\\\u0001\"]", Reject, "The incoming character '\\u0001' (U+0001) is not a valid escaped character!");
        Add("short unicode escape", """["\u12"]""", Reject, "The incoming unicode sequence '0x12\"]' can not be parsed to an integer!");
        Add("non-hexadecimal unicode escape", """["\u12G4"]""", Reject, "The incoming unicode sequence '0x12G4' can not be parsed to an integer!");
        Add("signed unicode escape", """["\u+123"]""", Reject, "The incoming unicode sequence '0x+123' can not be parsed to an integer!");
        // Only two characters are left, so the bad escape is reported, not the unterminated
        // string.
        Add("unicode escape at the end", "[\"\\u00", Reject, "The incoming unicode sequence '0x00' can not be parsed to an integer!");
        Add("raw line feed in string", "[\"a\nb\"]", Reject, Error(3, "[\"a\\u000a", "Read the control character U+000A inside a string; control characters must be escaped."));
        Add("raw tab in string", "[\"\t\"]", Reject, Error(2, "[\"\\u0009", "Read the control character U+0009 inside a string; control characters must be escaped."));
        // Positions count source characters: the escape \n takes two, which puts the raw U+001F at
        // index 4.
        Add("raw control after escape", "[\"\\n\u001f\"]", Reject, Error(4, "[\"\\n\\u001f", "Read the control character U+001F inside a string; control characters must be escaped."));
        Add("unterminated string", "[\"abc", Reject, Error(5, "[\"abc", "The input ends inside a string."));
        Add("unterminated after escape", "[\"a\\n", Reject, Error(5, "[\"a\\n", "The input ends inside a string."));
        Add("backslash at the end", "[\"a\\", Reject, Error(4, "[\"a\\", "The input ends inside a string."));
        Add("quote after bare value", "[abc\"d\"]", Reject, Error(4, "[abc\"", "Read a '\"' character, but currently parsing unenquoted value, this is not allowed!"));

        // Structure.
        Add("empty object", "{}", Accept, "{}");
        Add("empty array", "[]", Accept, "[]");
        Add("nested empties", "[[],{},[[]]]", Accept, "[[],{},[[]]]");
        Add("white space everywhere", " \t\r\n{ \"a\" : [ 1 , 2 ] ,\"b\":{ } } \n", Accept, """{"a":[1,2],"b":{}}""");
        Add("mixed array", """[1,"a",{"b":[null]},[true]]""", Accept, """[1,"a",{"b":[null]},[true]]""");
        Add("trailing comma in array", "[1,]", Reject, Error(3, "[1,]", "Read a ']' character, but a value is expected after ','."));
        Add("trailing comma in object", """{"a":1,}""", Reject, Error(7, """{"a":1,}""", "Read a '}' character, but a key is expected after ','."));
        Add("leading comma", "[,1]", Reject, Error(1, "[,", "Read a ',' character where a value is expected."));
        Add("double comma", "[1,,2]", Reject, Error(3, "[1,,", "Read a ',' character, but a value is expected after ','."));
        Add("missing value", """{"a":}""", Reject, Error(5, """{"a":}""", "Read a '}' character, but a value is expected after ':'."));
        // The key is complete but no colon followed, so the 1 gets the same message as a stray
        // second value.
        Add("missing colon", """{"a" 1}""", Reject, Error(5, """{"a" 1""", Neither('1')));
        Add("colon without key", "{:1}", Reject, Error(1, "{:", "Read a ':' character, but there is no key before it."));
        Add("colon in array", "[1:2]", Reject, Error(2, "[1:", "Read a ':' character, but there is no key before it."));
        // The first colon uses up the key, so the second one is reported as having none.
        Add("double colon", """{"a"::1}""", Reject, Error(5, """{"a"::""", "Read a ':' character, but there is no key before it."));
        Add("unquoted key", "{a:1}", Reject, Error(1, "{a", "Read a 'a' character, but a key in double quotes is expected."));
        Add("number key", "{1:2}", Reject, Error(1, "{1", "Read a '1' character, but a key in double quotes is expected."));
        Add("array where key expected", """{"a":1,[]}""", Reject, Error(7, """{"a":1,[""", "Read a '[' character, but a key is expected after ','."));
        Add("members without comma", """{"a":1 "b":2}""", Reject, Error(7, "{\"a\":1 \"", Neither('"')));
        Add("mismatched close", "[1}", Reject, Error(2, "[1}", "Read a '}' character, but the open array is closed by ']'."));
        Add("mismatched close of object", """{"a":[]]""", Reject, Error(7, """{"a":[]]""", "Read a ']' character, but the open object is closed by '}'."));
        // The closing bracket is missing at the end, so the position equals the input length, 4.
        Add("unclosed array", "[1,2", Reject, Error(4, "[1,2", "The input ends before the closing ']'."));
        Add("unclosed object", """{"a":1""", Reject, Error(6, """{"a":1""", "The input ends before the closing '}'."));
        Add("unclosed after key", "{\"a\"", Reject, Error(4, "{\"a\"", "The input ends before the closing '}'."));
        Add("close without open", "]", Reject, Error(0, "]", "Read a ']' character where a value is expected."));
        // The root array is already closed, so this bracket is stray text after a finished value;
        // in the row above no value had been read yet, hence the other message.
        Add("extra close", "[1]]", Reject, Error(3, "[1]]", Neither(']')));
        Add("two roots", "{}{}", Reject, Error(2, "{}{", Neither('{')));
        Add("line comment", "{\"a\":1 // c\n}", Reject, Error(7, """{"a":1 /""", Neither('/')));
        Add("block comment", "[1/* c */]", Reject, Error(5, "[1/* c", Neither('c')));
        Add("hash comment", "# c\n[]", Reject, Error(2, "# c", Neither('c')));

        // Lone top-level values.
        Add("lone string", "\"abc\"", Accept, "\"abc\"");
        Add("lone number", " 42 ", Accept, "42");
        Add("lone true", "true", Accept, "true");
        Add("lone null", "null", Accept, "null");
        Add("lone bare word", "hello", Warn, Bare("hello"));

        // Empty input, white space and byte-order marks.
        Add("empty input", "", Reject, Error(0, "", "The input is empty."));
        // White space alone counts as empty input, but the position is still the end of the text,
        // and the line feed is escaped in the excerpt.
        Add("only white space", " \n", Reject, Error(2, " \\u000a", "The input is empty."));
        Add("byte-order mark then object", "\uFEFF{\"a\":1}", Accept, """{"a":1}""");
        // The mark is skipped as content yet counts in the position and stays in the excerpt.
        Add("byte-order mark only", "\uFEFF", Reject, Error(1, "\uFEFF", "The input is empty."));
        // Only one leading mark is skipped; with the second in the way, the brace at index 2 is
        // refused.
        Add("two byte-order marks", "\uFEFF\uFEFF{}", Reject, Error(2, "\uFEFF\uFEFF{", Neither('{')));
        Add("control character as value", "[\u0001]", Reject, Error(1, "[\\u0001", "Read a '\\u0001' character where a value is expected."));
        // The message is written out because Neither would insert the raw NUL character, while the
        // parser's text shows it escaped.
        Add("nul after value", "[1\u0000]", Reject, Error(2, "[1\\u0000", "Read a '\\u0000' character, but because currently not parsing neither key, nor value, this is not allowed."));
        // Only space, tab, line feed and carriage return are white space in JSON, so a test such
        // as char.IsWhiteSpace would accept too much here and in the next row.
        Add("vertical tab as white space", "[\u000b1]", Reject, Error(1, "[\\u000b", "Read a '\\u000b' character where a value is expected."));
        Add("form feed as white space", "{\f}", Reject, Error(1, "{\\u000c", "Read a '\\u000c' character, but a key in double quotes is expected."));

        // Duplicate keys: the last one wins, with a warning.
        Add("duplicate key", """{"a":1,"a":2}""", Warn, "Duplicate key 'a' in a JSON object at position 11; the last value is used.");
        // The position is where the repeated key's value starts, here the bracket at index 23, not
        // the key at 19. The values may differ in kind, since the later one replaces the earlier
        // whole.
        Add("duplicate key of another kind", """{"a":{"x":1},"b":0,"a":[3]}""", Warn, "Duplicate key 'a' in a JSON object at position 23; the last value is used.");

        // Nesting: up to 512 levels are read; deeper documents are refused before any stack could run out.
        Add("512 nested arrays", new string('[', 512) + new string(']', 512), Accept, new string('[', 512) + new string(']', 512));
        // The first 512 brackets take indexes 0 to 511, so the one that goes too deep is at 512.
        Add("513 nested arrays", new string('[', 513) + new string(']', 513), Reject, "Maximum nesting depth of 512 exceeded at position 512");
        // The depth error comes before any complaint about missing closing brackets, so reading
        // stops at the limit however long the input is.
        Add("100000 open arrays", new string('[', 100_000), Reject, "Maximum nesting depth of 512 exceeded at position 512");
        // One level is the five characters {"a": so the 513th brace is at index 512 × 5 = 2560.
        Add("513 nested objects", string.Concat(Enumerable.Repeat("{\"a\":", 513)) + "1" + new string('}', 513), Reject, "Maximum nesting depth of 512 exceeded at position 2560");
        // The innermost 1 adds no level, so 512 objects around it are still within the limit.
        Add("512 nested objects", string.Concat(Enumerable.Repeat("{\"a\":", 512)) + "1" + new string('}', 512), Accept, string.Concat(Enumerable.Repeat("{\"a\":", 512)) + "1" + new string('}', 512));
        return data;
    }
}
