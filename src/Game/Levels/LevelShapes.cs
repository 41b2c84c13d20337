/// <summary>One box of a prop group, in the group's local frame (y up from the ground, origin at the group's foot).</summary>
public readonly record struct PieceBox(Vector3 Center, Vector3 Size, Color Color);

/// <summary>Turns a prop group's kind and size into its box pieces.</summary>
public static class LevelShapes
{
    /// <summary>Number of pieces <see cref="Pieces"/> yields for the group.</summary>
    public static int CountPieces(PropGroupData group)
    {
        // Counting enumerates the same lazy sequence the builder uses, so the number stays in step
        // with whatever the shape methods yield. The price is that each call works through the
        // group's pieces again.
        int count = 0;
        foreach (PieceBox _ in Pieces(group))
        {
            count++;
        }
        return count;
    }

    /// <summary>The group's pieces, centred on x and z around the group's origin.</summary>
    public static IEnumerable<PieceBox> Pieces(PropGroupData g) => g.Kind switch
    {
        PropKind.House => House(g),
        PropKind.Tower => Tower(g),
        PropKind.Car => Car(g),
        PropKind.Fence => Fence(g),
        _ => g.Boxes.Select(b => new PieceBox(b.At, b.Size, b.Color)),
    };

    // Walls only: an inner core would never be seen, and every piece costs a body once it flies.
    private static IEnumerable<PieceBox> House(PropGroupData g)
    {
        (int w, int h, int d) = (g.Size.X, g.Size.Y, g.Size.Z);
        // Size counts pieces along each axis and p is a piece's edge, so the walls end at height h
        // * p.
        float p = g.Piece;
        for (int y = 0; y < h; y++)
        {
            // The second colour shows only where x + z is odd, so even layers come out plain and
            // odd layers get a checker of 8% darker pieces.
            foreach (PieceBox b in Ring(w, d, p, y * p + p / 2, g.Color, y % 2 == 1 ? Shade(g.Color, 0.92f) : g.Color))
            {
                yield return b;
            }
        }
        // The lower roof slab covers the full footprint, inner cells included, because the walls
        // leave the middle open. Half a piece thick and centred a quarter piece above h * p, it
        // rests exactly on the wall tops.
        for (int x = 0; x < w; x++)
        {
            for (int z = 0; z < d; z++)
            {
                yield return Box(w, d, p, x, z, h * p + p * 0.25f, new Vector3(p, p * 0.5f, p), g.Accent);
            }
        }
        // The upper slab is inset by one cell per side and fills the next half piece, from h * p +
        // 0.5p to h * p + p. With w or d of 2 or less the loops yield nothing and the roof stays
        // flat.
        for (int x = 1; x < w - 1; x++)
        {
            for (int z = 1; z < d - 1; z++)
            {
                yield return Box(w, d, p, x, z, h * p + p * 0.75f, new Vector3(p, p * 0.5f, p), Shade(g.Accent, 0.85f));
            }
        }
    }

    private static IEnumerable<PieceBox> Tower(PropGroupData g)
    {
        (int w, int h, int d) = (g.Size.X, g.Size.Y, g.Size.Z);
        float p = g.Piece;
        for (int y = 0; y < h; y++)
        {
            // The accent falls on layers 2, 5, 8 and so on; passing the band as both ring colours
            // turns the checker off.
            Color band = y % 3 == 2 ? g.Accent : g.Color;
            foreach (PieceBox b in Ring(w, d, p, y * p + p / 2, band, band))
            {
                yield return b;
            }
        }
        // Battlements: every other piece of the top ring.
        int k = 0;
        foreach (PieceBox b in Ring(w, d, p, h * p + p / 2, g.Accent, g.Accent))
        {
            // The counter follows Ring's scan order (x outer, z inner), not a walk round the edge.
            // A 3 by 3 top keeps 4 of its 8 cells: (0,0), (0,2), (1,2) and (2,1).
            if (k++ % 2 == 0)
            {
                yield return b;
            }
        }
    }

    /// <summary>
    /// A car ignores the group's Size: it is 8 body boxes, 4 cabin boxes and 4 wheels, scaled by
    /// the piece edge alone.
    /// </summary>
    private static IEnumerable<PieceBox> Car(PropGroupData g)
    {
        float p = g.Piece;
        Color dark = new(0.15f, 0.15f, 0.18f, 1f);
        for (int x = 0; x < 2; x++)
        {
            for (int z = 0; z < 4; z++)
            {
                // The body spans heights 0.25p to 0.85p, and the cabin below spans 0.85p to 1.45p,
                // so the two meet without overlapping. Change one height and the other must
                // follow.
                yield return Box(2, 4, p, x, z, p * 0.55f, new Vector3(p, p * 0.6f, p), g.Color);
            }
        }
        for (int x = 0; x < 2; x++)
        {
            for (int z = 1; z < 3; z++)
            {
                yield return Box(2, 4, p, x, z, p * 1.15f, new Vector3(p * 0.9f, p * 0.6f, p), g.Accent);
            }
        }
        foreach ((float wx, float wz) in new[] { (-1f, -1.2f), (1f, -1.2f), (-1f, 1.2f), (1f, 1.2f) })
        {
            // Wheels stand on the ground, 0 to 0.5p. The body's side is at x = p and a wheel spans
            // 0.9p to 1.2p, so it is partly sunk in and still shows.
            yield return new PieceBox(new Vector3(wx * p * 1.05f, p * 0.25f, wz * p), new Vector3(p * 0.3f, p * 0.5f, p * 0.5f), dark);
        }
    }

    /// <summary>
    /// Only Size.X matters here: each step along x yields one post and one rail, and zero yields
    /// nothing.
    /// </summary>
    private static IEnumerable<PieceBox> Fence(PropGroupData g)
    {
        int n = g.Size.X;
        float p = g.Piece;
        for (int x = 0; x < n; x++)
        {
            float cx = (x - (n - 1) / 2f) * p;
            yield return new PieceBox(new Vector3(cx, p * 0.6f, 0), new Vector3(p * 0.25f, p * 1.2f, p * 0.25f), g.Accent);
            // A rail is 0.95p long on a pitch of p, which leaves a gap of 0.05p to its neighbour.
            // It is thinner than the post, so the post shows on both faces.
            yield return new PieceBox(new Vector3(cx, p * 0.7f, 0), new Vector3(p * 0.95f, p * 0.25f, p * 0.12f), g.Color);
        }
    }

    private static IEnumerable<PieceBox> Ring(int w, int d, float p, float y, Color a, Color b)
    {
        for (int x = 0; x < w; x++)
        {
            for (int z = 0; z < d; z++)
            {
                // Cells on the outline pass: a 4 by 3 ring keeps 10 of 12. With a side of 1 or 2
                // there is no inside, so the ring is solid.
                bool edge = x == 0 || z == 0 || x == w - 1 || z == d - 1;
                if (edge)
                {
                    yield return Box(w, d, p, x, z, y, new Vector3(p, p, p), (x + z) % 2 == 0 ? a : b);
                }
            }
        }
    }

    /// <summary>
    /// Turns a grid index into a centre around the origin. Dividing by 2f keeps the half for even
    /// counts: w = 4, p = 1 gives x of -1.5, -0.5, 0.5 and 1.5. The height y is taken as given,
    /// already a centre.
    /// </summary>
    private static PieceBox Box(int w, int d, float p, int x, int z, float y, Vector3 size, Color color) =>
        new(new Vector3((x - (w - 1) / 2f) * p, y, (z - (d - 1) / 2f) * p), size, color);

    /// <summary>Darkens (factor below 1) or lightens a colour, keeping alpha.</summary>
    public static Color Shade(Color c, float factor) =>
        new(Math.Clamp(c.R * factor, 0, 1), Math.Clamp(c.G * factor, 0, 1), Math.Clamp(c.B * factor, 0, 1), c.A);
}
