/*
 * Turns single JSON values into typed, range-checked ones for the level parser, and stops at the
 * first bad value with an error that names the file and the value's path. The parser creates one
 * reader per file and passes it down through its own read methods, which build the paths as they
 * descend. Most reads look up a key and treat its absence as a fallback or an error, while a key
 * that is present must hold a valid value, so an explicit null is an error too. Numbers in all
 * forms end in Number, where the range is enforced.
 */
using System.Globalization;
using System.Text.Json;

public static partial class LevelParser
{
    /// <summary>Typed reads of JSON values that fail with the file name and the value's path.</summary>
    private sealed class Reader(string file)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write it in expressions
        /// such as "fallback ?? throw" and the compiler sees that the path ends there.
        /// </summary>
        public LevelDataException Fail(string problem) => new(file, problem);

        public void Expect(JsonElement e, JsonValueKind kind, string path)
        {
            if (e.ValueKind != kind)
            {
                throw Fail($"{path}: expected {Describe(kind)}, found {Describe(e.ValueKind)}");
            }
        }

        // A misspelt key would otherwise be ignored silently and the designer left guessing.
        public void KnownKeys(JsonElement e, string path, params string[] keys)
        {
            // Enumerating needs an object, so callers run Expect first; otherwise the
            // InvalidOperationException would surface as Parse's message about Unicode. Names are
            // compared exactly, so "Groups" is unknown where "groups" is expected.
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (Array.IndexOf(keys, p.Name) < 0)
                {
                    throw Fail($"{path}.{p.Name}: unknown key (expected one of {string.Join(", ", keys)})");
                }
            }
        }

        public float Float(JsonElement e, string key, string path, float min, float max, float? fallback = null)
        {
            // Without a fallback the key is required. The path is the value's full path, used only
            // in messages, and must be kept in step with the key by the caller.
            if (!e.TryGetProperty(key, out JsonElement v))
            {
                return fallback ?? throw Fail($"{path}: missing");
            }
            return Number(v, path, min, max);
        }

        public float Number(JsonElement v, string path, float min, float max)
        {
            // The kind is tested first because TryGetDouble throws on anything but a number. The
            // finite test stops a literal too large for a double, such as 1e999, from passing as
            // infinity.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            {
                throw Fail($"{path}: expected a number, found {Describe(v.ValueKind)}");
            }
            // Both bounds are allowed: a length limited to 20..2000 accepts 20 and refuses 19.9.
            // Comparing before the cast means the float returned cannot have overflowed.
            if (d < min || d > max)
            {
                throw Fail(string.Create(CultureInfo.InvariantCulture, $"{path}: {d} is outside {min}..{max}"));
            }
            return (float)d;
        }

        public bool Bool(JsonElement e, string key, string path, bool fallback)
        {
            if (!e.TryGetProperty(key, out JsonElement v))
            {
                return fallback;
            }
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail($"{path}: expected true or false, found {Describe(v.ValueKind)}"),
            };
        }

        public string String(JsonElement e, string key, string path, string fallback)
        {
            if (!e.TryGetProperty(key, out JsonElement v))
            {
                return fallback;
            }
            Expect(v, JsonValueKind.String, path);
            // Cannot be null once the kind is String, but it throws InvalidOperationException for
            // a lone surrogate escape, which Parse turns into a LevelDataException.
            return v.GetString()!;
        }

        public T Enum<T>(JsonElement e, string key, string path, T? fallback = null) where T : struct, System.Enum
        {
            if (!e.TryGetProperty(key, out JsonElement v))
            {
                return fallback ?? throw Fail($"{path}: missing");
            }
            Expect(v, JsonValueKind.String, path);
            string text = v.GetString()!;
            // TryParse also accepts numeric text, so "2" would pass as the member with that value;
            // the int test refuses it and keeps files to readable names. Case is ignored, so
            // "house" and "House" are equal.
            if (!System.Enum.TryParse(text, ignoreCase: true, out T value) || int.TryParse(text, out _))
            {
                string names = string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()));
                throw Fail($"{path}: unknown value '{text}' (expected {names})");
            }
            return value;
        }

        public Vector3 Vector(JsonElement e, string key, string path, Vector3? fallback)
        {
            if (!e.TryGetProperty(key, out JsonElement v))
            {
                return fallback ?? throw Fail($"{path}: missing");
            }
            // Three numbers in the order x, y, z, each within 5000 of zero. Callers that need a
            // tighter rule, such as positive box sides, check it themselves.
            float[] n = Numbers(v, path, 3, -5000, 5000);
            return new Vector3(n[0], n[1], n[2]);
        }

        public (float X, float Z) At(JsonElement e, string path, float width)
        {
            // Unlike the other reads this one adds ".at" itself, so it takes the path of the
            // enclosing object.
            if (!e.TryGetProperty("at", out JsonElement v))
            {
                throw Fail($"{path}.at: missing");
            }
            float[] n = Numbers(v, path + ".at", 2, -5000, 5000);
            // The track is centred on x 0, so a ground 40 wide allows x from -20 to 20, edges
            // included. Only the anchor point is tested, not the extent of what stands there.
            if (MathF.Abs(n[0]) > width / 2)
            {
                throw Fail(string.Create(CultureInfo.InvariantCulture,
                    $"{path}.at: x {n[0]} is off the ground (half width {width / 2})"));
            }
            if (n[1] < 0)
            {
                throw Fail(string.Create(CultureInfo.InvariantCulture, $"{path}.at: z {n[1]} lies behind the start"));
            }
            return (n[0], n[1]);
        }

        public Int3 Size(JsonElement e, string key, string path, Int3 fallback)
        {
            if (!e.TryGetProperty(key, out JsonElement v))
            {
                return fallback;
            }
            float[] n = Numbers(v, path, 3, 1, 40);
            // Fractions such as 2.5 are refused rather than rounded, so the casts below are exact;
            // the range 1..40 has already excluded zero and negative counts.
            if (n.Any(x => x != MathF.Floor(x)))
            {
                throw Fail($"{path}: sizes count pieces and must be whole numbers");
            }
            return new Int3((int)n[0], (int)n[1], (int)n[2]);
        }

        public Color Color(JsonElement e, string key, string path, Color fallback)
        {
            if (!e.TryGetProperty(key, out JsonElement v))
            {
                return fallback;
            }
            Expect(v, JsonValueKind.String, path);
            // The fallback is returned only for a missing key; a text that does not parse is an
            // error, so a mistyped colour does not quietly become the default.
            return Palette.TryParse(v.GetString()!, out Color c)
                ? c
                : throw Fail($"{path}: '{v.GetString()}' is not a colour (expected #RRGGBB)");
        }

        public IReadOnlyList<T> List<T>(JsonElement e, string key, string path, int max, Func<JsonElement, string, T> read)
        {
            if (!e.TryGetProperty(key, out JsonElement v))
            {
                return Array.Empty<T>();
            }
            Expect(v, JsonValueKind.Array, path);
            int length = v.GetArrayLength();
            // The length is checked before any entry is read, so an oversized list costs no
            // parsing of its items.
            if (length > max)
            {
                throw Fail(string.Create(CultureInfo.InvariantCulture,
                    $"{path}: {length} entries is more than the {max} a level may have"));
            }
            var list = new List<T>();
            int i = 0;
            foreach (JsonElement item in v.EnumerateArray())
            {
                // Entries are read in file order and at once, each with its index in the path: the
                // first group is "groups[0]" and its position "groups[0].at".
                list.Add(read(item, $"{path}[{i++}]"));
            }
            return list;
        }

        private float[] Numbers(JsonElement v, string path, int count, float min, float max)
        {
            // The count must match exactly; each element then goes through Number with its own
            // index, so an error can point to "position[1]".
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
            {
                throw Fail($"{path}: expected an array of {count} numbers");
            }
            return v.EnumerateArray().Select((x, i) => Number(x, $"{path}[{i}]", min, max)).ToArray();
        }

        /// <summary>
        /// Words for error messages, meant for a level's designer. True and False share one text
        /// because JSON has a separate kind for each.
        /// </summary>
        private static string Describe(JsonValueKind kind) => kind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "true or false",
            JsonValueKind.Null => "null",
            _ => "nothing",
        };
    }
}
