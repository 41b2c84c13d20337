using System.Globalization;

/// <summary>The game's bright colour set, and parsing of designer colours.</summary>
public static class Palette
{
    /// <summary>Default ground colour.</summary>
    public static readonly Color Grass = Hex("#7CCB5B");

    /// <summary>Default road colour along the track.</summary>
    public static readonly Color Road = Hex("#E9D8A6");

    private static readonly Color[] Walls = { Hex("#F4A261"), Hex("#E76F51"), Hex("#F6BD60"), Hex("#90BE6D"), Hex("#4D96FF"), Hex("#F28482") };
    private static readonly Color[] Roofs = { Hex("#D62828"), Hex("#3A86FF"), Hex("#8338EC"), Hex("#FB5607"), Hex("#2A9D8F") };
    private static readonly Color[] Cars = { Hex("#EF476F"), Hex("#FFD166"), Hex("#06D6A0"), Hex("#118AB2"), Hex("#F78C6B") };
    private static readonly Color[] Shirts = { Hex("#FF595E"), Hex("#1982C4"), Hex("#8AC926"), Hex("#6A4C93"), Hex("#FFCA3A") };

    /// <summary>A default main colour for a prop kind, varied by a seed so neighbours differ.</summary>
    public static Color For(PropKind kind, float seed) => kind switch
    {
        PropKind.Car => Pick(Cars, seed),
        PropKind.Fence => Hex("#FFFFFF"),
        PropKind.Tower => Pick(new[] { Hex("#ADB5BD"), Hex("#CED4DA"), Hex("#B8C0FF") }, seed),
        _ => Pick(Walls, seed),
    };

    /// <summary>A default accent (roof, cabin, posts) for a prop kind.</summary>
    public static Color AccentFor(PropKind kind, float seed) => kind switch
    {
        PropKind.Car => Hex("#CDEFFF"),
        PropKind.Fence => Hex("#8D6E63"),
        _ => Pick(Roofs, seed),
    };

    /// <summary>A character's shirt colour.</summary>
    public static Color Shirt(float seed) => Pick(Shirts, seed);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParse(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }
        if (text.Length == 7)
        {
            v = (v << 8) | 0xFF;
        }
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>A colour from "#RRGGBB"; throws on a bad literal (code constants only).</summary>
    public static Color Hex(string text) =>
        TryParse(text, out Color c) ? c : throw new FormatException($"bad colour literal {text}");

    private static Color Pick(Color[] set, float seed)
    {
        int i = (int)MathF.Abs(MathF.Floor(seed * 7.31f)) % set.Length;
        return set[i];
    }
}
