namespace QuaspServer.Creatives;

/// <summary>An RGB picture drawn in code: filled rectangles, circles, gradients and block letters.</summary>
public sealed class Canvas
{
    private readonly byte[] pixels;

    /// <summary>A black canvas of the given size.</summary>
    public Canvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        pixels = new byte[width * height * 3];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, rows top to bottom, three bytes a pixel.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>The colour at a pixel.</summary>
    public Rgb this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 3;
            return new Rgb(pixels[i], pixels[i + 1], pixels[i + 2]);
        }
    }

    /// <summary>Fills the whole canvas with a vertical blend from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void VerticalGradient(Rgb top, Rgb bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            var t = Height == 1 ? 0f : y / (float)(Height - 1);
            FillRect(0, y, Width, 1, Rgb.Lerp(top, bottom, t));
        }
    }

    /// <summary>Fills a rectangle, clipped to the canvas.</summary>
    public void FillRect(int x, int y, int width, int height, Rgb colour)
    {
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(Width, x + width);
        var y1 = Math.Min(Height, y + height);
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                Set(px, py, colour);
            }
        }
    }

    /// <summary>Fills a circle, clipped to the canvas.</summary>
    public void FillCircle(int cx, int cy, int radius, Rgb colour)
    {
        for (var py = Math.Max(0, cy - radius); py <= Math.Min(Height - 1, cy + radius); py++)
        {
            for (var px = Math.Max(0, cx - radius); px <= Math.Min(Width - 1, cx + radius); px++)
            {
                var dx = px - cx;
                var dy = py - cy;
                if (dx * dx + dy * dy <= radius * radius)
                {
                    Set(px, py, colour);
                }
            }
        }
    }

    /// <summary>Writes <paramref name="text"/> in block letters <paramref name="scale"/> pixels a dot; returns the width drawn.</summary>
    public int DrawText(string text, int x, int y, int scale, Rgb colour)
    {
        var cursor = x;
        foreach (var c in text.ToUpperInvariant())
        {
            var rows = BlockFont.Glyph(c);
            for (var row = 0; row < BlockFont.GlyphHeight; row++)
            {
                for (var col = 0; col < BlockFont.GlyphWidth; col++)
                {
                    if ((rows[row] >> (BlockFont.GlyphWidth - 1 - col) & 1) != 0)
                    {
                        FillRect(cursor + col * scale, y + row * scale, scale, scale, colour);
                    }
                }
            }
            cursor += (BlockFont.GlyphWidth + 1) * scale;
        }
        return cursor - x - (text.Length > 0 ? scale : 0);
    }

    /// <summary>The width <see cref="DrawText"/> would draw.</summary>
    public static int MeasureText(string text, int scale) =>
        text.Length == 0 ? 0 : text.Length * (BlockFont.GlyphWidth + 1) * scale - scale;

    /// <summary>The canvas as a PNG file.</summary>
    public byte[] ToPng() => PngEncoder.Encode(Width, Height, pixels);

    private void Set(int x, int y, Rgb colour)
    {
        var i = (y * Width + x) * 3;
        pixels[i] = colour.R;
        pixels[i + 1] = colour.G;
        pixels[i + 2] = colour.B;
    }
}

/// <summary>An opaque colour.</summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>White.</summary>
    public static Rgb White => new(255, 255, 255);

    /// <summary>The colour of a hexadecimal "RRGGBB" text.</summary>
    public static Rgb Parse(string hex) => new(
        Convert.ToByte(hex[..2], 16), Convert.ToByte(hex[2..4], 16), Convert.ToByte(hex[4..6], 16));

    /// <summary>The blend of two colours, <paramref name="t"/> from 0 (a) to 1 (b).</summary>
    public static Rgb Lerp(Rgb a, Rgb b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));

    /// <summary>This colour darkened by <paramref name="factor"/> (0 black .. 1 unchanged).</summary>
    public Rgb Scale(float factor) => new((byte)(R * factor), (byte)(G * factor), (byte)(B * factor));

    /// <summary>"RRGGBB".</summary>
    public string ToHex() => $"{R:X2}{G:X2}{B:X2}";
}
