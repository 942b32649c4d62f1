/*
 * Builds the catalogue of shape families from which the tables choose their layouts. A family
 * holds a Base function that gives the footprint for a size s, in some cases a Keep rule that
 * accepts or refuses a point by its layer z, and the sizes and styles to try. Fn wraps a yes-or-no
 * formula, Picture and Word start from text art, and bridge, towers and castle are spelled out in
 * All because they bring a Keep of their own.
 */
namespace LevelGen;

/// <summary>The shapes our levels are made of. x and y are in tile widths from the middle, y downward.</summary>
public static class Shapes
{
    /// <summary>
    /// The formula receives the size along with the point, so one lambda serves a whole range of
    /// sizes. When the caller names no styles the params array is empty and the three common ones
    /// apply.
    /// </summary>
    static Family Fn(string name, Func<double, double, double, bool> f, double[] spaced, double[] packed, params string[] styles) => new()
    {
        Name = name,
        Base = (c, s, par) => c.Mask((x, y) => f(x, y, s), par),
        SpacedSizes = spaced,
        PackedSizes = packed,
        Styles = styles.Length > 0 ? styles : new[] { "pyr", "half", "soft" },
    };

    /// <summary>
    /// The limit of 1.0001 keeps points on the rim even when rounding lifts the sum slightly above
    /// 1; diamond and star use the same margin.
    /// </summary>
    static bool Oval(double x, double y, double a, double b) => (x / a) * (x / a) + (y / b) * (y / b) <= 1.0001;

    /// <summary>
    /// Pictures have a fixed outline, so their sizes 0, 1 and 2 do not scale them but raise their
    /// higher parts, through Height.
    /// </summary>
    static Family Picture(string name, string[] rows)
    {
        int w = rows.Max(r => r.Length);
        if (w > 18 || rows.Length > 9) throw new InvalidOperationException($"{name} is too big");
        if (rows.Any(r => r.Length != w)) throw new InvalidOperationException($"{name} has ragged rows");
        int Height(Canvas c, double s, P p)
        {
            int h = Art.HeightAt(c, rows, p);
            // Only points of height 2 or more are raised. With s = 2 a height of 3 becomes 5 and
            // passes Keep for z from 0 to 4, while a height of 1 stays 1 and passes for z = 0
            // alone.
            return h >= 2 ? h + (int)s : h;
        }
        return new Family
        {
            Name = name,
            Group = "picture",
            Base = (c, s, par) => c.Art(rows, "#123456789"),
            Keep = (c, s, z, p) => Height(c, s, p) > z,
            SpacedSizes = new double[] { 0, 1, 2 },
            PackedSizes = new double[] { 0, 1 },
            Styles = new[] { "map", "pyr", "half", "soft" },
            Parities = new[] { 0 },
        };
    }

    /// <summary>A word standing on a plate, or on its own as raised letters.</summary>
    static Family Word(string word, bool plate)
    {
        var rows = Art.Word(word);
        int w = rows[0].Length;
        return new Family
        {
            Name = (plate ? "plaque " : "word ") + word,
            Group = "word",
            Base = (c, s, par) =>
            {
                // Without a plate the letters are their own footprint. With one the footprint is a
                // solid rectangle, and the letters come from Keep, which accepts only points where
                // the art has height.
                if (!plate) return c.Art(rows);
                var (x0, y0) = c.ArtOrigin(w, 7);
                var set = new HashSet<P>();
                int m = (int)s;
                // The plate reaches one cell past the word on the left and right, and m rows above
                // and below its seven: s = 1 gives nine rows, j from -1 to 7.
                for (int j = -m; j < 7 + m; j++)
                for (int k = -1; k <= w; k++)
                {
                    // Cells lie two units apart, a full tile, so neighbouring plate tiles touch
                    // without overlapping.
                    var p = new P(x0 + 2 * k, y0 + 2 * j);
                    // Points off the canvas are left out, so a wide word loses part of its border
                    // and is still built.
                    if (c.Inside(p)) set.Add(p);
                }
                return set;
            },
            Keep = (c, s, z, p) => Art.HeightAt(c, rows, p) > 0,
            SpacedSizes = plate ? new double[] { 0, 1 } : new double[] { 0 },
            PackedSizes = plate ? new double[] { 0, 1 } : new double[] { 0 },
            Styles = new[] { "wall" },
            Parities = new[] { 0 },
        };
    }

    /// <summary>
    /// Sizes are in tile widths. The pyramid accepts |x| up to s, so 8.5 allows centres 17 tiles
    /// apart, which is 34 of the 37 columns in a spaced row.
    /// </summary>
    public static readonly double[] SpacedRange = Family.Range(3.5, 8.5, 0.5);
    public static readonly double[] PackedRange = Family.Range(2.0, 7.5, 0.5);

    public static List<Family> All()
    {
        var a = Canvas.Aspect;
        var list = new List<Family>
        {
            Fn("pyramid", (x, y, s) => Math.Abs(x) <= s && Math.Abs(y) <= s * 0.62, SpacedRange, PackedRange, "pyr", "half", "soft", "terr"),
            Fn("diamond", (x, y, s) => Math.Abs(x) / s + Math.Abs(y) / (s * 0.72) <= 1.0001, SpacedRange, PackedRange),
            Fn("oval", (x, y, s) => Oval(x, y, s, s * 0.66), SpacedRange, PackedRange),
            Fn("ring", (x, y, s) => Oval(x, y, s, s * 0.66) && !Oval(x, y, s * 0.5, s * 0.3), SpacedRange, PackedRange, "pyr", "half", "ridge"),
            Fn("cross", (x, y, s) => (Math.Abs(x) <= s * 0.3 && Math.Abs(y) <= s * 0.66) || (Math.Abs(y) <= s * 0.22 && Math.Abs(x) <= s), SpacedRange, PackedRange, "pyr", "half", "ridge"),
            Fn("saltire", (x, y, s) => Math.Abs(Math.Abs(x) - Math.Abs(y) * 1.45) <= s * 0.3 && Math.Abs(x) <= s && Math.Abs(y) <= s * 0.66, SpacedRange, PackedRange, "half", "ridge", "soft"),
            Fn("heart", (x, y, s) =>
            {
                // The heart curve is written for y upward, hence the minus sign; 0.25 moves it off
                // centre so that it sits better around the middle.
                double X = x / s * 1.25, Y = -y / s * 1.6 + 0.25;
                double q = X * X + Y * Y - 1;
                // On the axis X is 0 and the test comes down to |Y| <= 1. For s = 4 that is y from
                // -1.875, the notch, to 3.125, the point at the bottom.
                return q * q * q - X * X * Y * Y * Y <= 0;
            }, SpacedRange, PackedRange),
            Fn("star", (x, y, s) => Math.Sqrt(Math.Abs(x) / s) + Math.Sqrt(Math.Abs(y) / (s * 0.66)) <= 1.0001, SpacedRange, PackedRange, "pyr", "half", "ridge"),
            Fn("bowtie", (x, y, s) => Math.Abs(x) <= s && Math.Abs(y) <= s * 0.62 && Math.Abs(y) <= s * 0.16 + Math.Abs(x) * 0.55, SpacedRange, PackedRange, "pyr", "half", "ridge", "terr"),
            Fn("hourglass", (x, y, s) => Math.Abs(x) <= s * 0.8 && Math.Abs(y) <= s * 0.62 && Math.Abs(x) <= s * 0.16 + Math.Abs(y) * 1.2, SpacedRange, PackedRange, "pyr", "half", "terr"),
            Fn("hexagon", (x, y, s) => Math.Abs(y) <= s * 0.6 && Math.Abs(x) + Math.Abs(y) * 0.62 <= s, SpacedRange, PackedRange),
            Fn("octagon", (x, y, s) => Math.Abs(x) <= s && Math.Abs(y) <= s * 0.64 && Math.Abs(x) + Math.Abs(y) <= s * 1.2, SpacedRange, PackedRange),
            Fn("arch", (x, y, s) =>
            {
                double h = s * 0.64;
                // Straight sides run from -0.2h down to h, and above them the upper half of an
                // oval closes the arch at y = -h.
                bool outer = Math.Abs(x) <= s && y <= h && (y >= -h * 0.2 || Oval(x, y + h * 0.2, s, h * 0.8));
                // The opening is built the same way, with straight sides below 0.1h and an oval
                // top that ends at 0.1h - 0.5h = -0.4h.
                bool door = Math.Abs(x) < s * 0.42 && (y > h * 0.1 || Oval(x, y - h * 0.1, s * 0.42, h * 0.5));
                return outer && !door;
            }, SpacedRange, PackedRange, "pyr", "half", "ridge"),
            new Family
            {
                Name = "bridge",
                Base = (c, s, par) => c.Mask((x, y) => (Math.Abs(y) <= s * 0.2 && Math.Abs(x) <= s) ||
                    (Math.Abs(Math.Abs(x) - s * 0.6) <= s * 0.17 && Math.Abs(y) <= s * 0.62), par),
                Keep = (c, s, z, p) => { double x = c.U(p.X), y = c.V(p.Y); return Math.Abs(Math.Abs(x) - s * 0.6) <= s * 0.17 + 0.01 && (z < 2 || Math.Abs(y) <= s * 0.62 - (z - 1)); },
                SpacedSizes = SpacedRange, PackedSizes = PackedRange, Styles = new[] { "wall", "half" },
            },
            new Family
            {
                Name = "towers",
                Base = (c, s, par) => c.Mask((x, y) => Math.Abs(x) <= s && Math.Abs(y) <= s * 0.62, par),
                Keep = (c, s, z, p) =>
                {
                    // Taking absolute values folds the four corners into one, so a single test
                    // covers all four corner towers.
                    double x = Math.Abs(c.U(p.X)), y = Math.Abs(c.V(p.Y));
                    // Towers taper by 0.4 a side per layer. For s = 6 the half width is 1.68 at z
                    // = 1 and 0.08 at z = 5; at z = 6 it is negative and nothing passes.
                    double r = s * 0.28 - (z - 1) * 0.4;
                    return (Math.Abs(x - s * 0.68) <= r && Math.Abs(y - s * 0.36) <= r) || (x <= r && y <= r && z <= 3);
                },
                SpacedSizes = SpacedRange, PackedSizes = PackedRange, Styles = new[] { "wall" },
            },
            new Family
            {
                Name = "castle",
                Base = (c, s, par) => c.Mask((x, y) =>
                {
                    // The wall is what remains of a rectangle after a courtyard 1.6 inside its
                    // edges is removed. When s * 0.62 is below 1.6 the courtyard test can't
                    // succeed, so the smallest castles are solid.
                    bool wall = Math.Abs(x) <= s && Math.Abs(y) <= s * 0.62 && !(Math.Abs(x) < s - 1.6 && Math.Abs(y) < s * 0.62 - 1.6);
                    bool keep = Math.Abs(x) <= s * 0.3 && Math.Abs(y) <= s * 0.2;
                    return wall || keep;
                }, par),
                Keep = (c, s, z, p) =>
                {
                    double x = Math.Abs(c.U(p.X)), y = Math.Abs(c.V(p.Y));
                    bool corner = x >= s - 1.6 && y >= s * 0.62 - 1.6 * a / 1.3;
                    // The central keep loses one tile width a side per layer. For s = 6 its half
                    // width is 1.8 at z = 1, 0.8 at z = 2 and below zero at z = 3, while the
                    // corners stop after z = 2.
                    bool keep = x <= s * 0.3 - (z - 1) && y <= s * 0.2;
                    return (corner && z <= 2) || keep;
                },
                SpacedSizes = SpacedRange, PackedSizes = PackedRange, Styles = new[] { "wall" },
            },
            Fn("triangle", (x, y, s) => y <= s * 0.62 && Math.Abs(x) <= s * (y + s * 0.62) / (s * 1.24), SpacedRange, PackedRange, "pyr", "half", "terr"),
            Fn("tree", (x, y, s) =>
            {
                double top = -s * 0.62, body = s * 0.9;
                // The crown widens steadily from the tip down. The added 0.6 gives the tip some
                // width, since the sloping term is zero there and would pass only points exactly
                // on the axis.
                bool crown = y >= top && y <= top + body && Math.Abs(x) <= s * 0.85 * (y - top) / body + 0.6;
                // The trunk starts just below the crown: for s = 5 the crown runs from -3.1 to 1.4
                // and the trunk from there to 3.1.
                bool trunk = Math.Abs(x) <= s * 0.16 && y > top + body && y <= s * 0.62;
                return crown || trunk;
            }, SpacedRange, PackedRange, "pyr", "half", "terr"),
            Fn("house", (x, y, s) =>
            {
                double h = s * 0.62;
                // The roof reaches the full half width s at its lower edge, y = -0.1h, where the
                // walls of 0.78s take over, so the eaves stick out.
                bool roof = y < -h * 0.1 && y >= -h && Math.Abs(x) <= s * (y + h) / (h * 0.9);
                bool walls = y >= -h * 0.1 && y <= h && Math.Abs(x) <= s * 0.78;
                bool door = Math.Abs(x) < s * 0.16 && y > h * 0.45;
                return (roof || walls) && !door;
            }, SpacedRange, PackedRange),
            Fn("moon", (x, y, s) => Oval(x, y, s * 0.7, s * 0.64) && !Oval(x - s * 0.45, y, s * 0.6, s * 0.55), SpacedRange, PackedRange, "pyr", "half", "ridge"),
            Fn("flower", (x, y, s) =>
            {
                // Swapping the arguments and negating y measures the angle from straight up, so
                // the first petal points upward.
                double r = Math.Sqrt(x * x + y * y), t = Math.Atan2(x, -y);
                // The radius swings five times a turn between 0.64s at a petal's tip and about
                // 0.15s between petals; the disc of 0.25s fills the centre.
                return r <= s * 0.64 * (0.62 + 0.38 * Math.Cos(5 * t)) || r <= s * 0.25;
            }, SpacedRange, PackedRange),
            Fn("wave", (x, y, s) => Math.Abs(x) <= s && Math.Abs(y - s * 0.3 * Math.Cos(x * Math.PI / (s * 0.5))) <= s * 0.26, SpacedRange, PackedRange, "ridge", "half", "terr"),
            Fn("islands", (x, y, s) =>
                Oval(Math.Abs(x) - s * 0.55, Math.Abs(y) - s * 0.3, s * 0.4, s * 0.28) || Oval(x, y, s * 0.25, s * 0.22), SpacedRange, PackedRange),
            Fn("chevron", (x, y, s) =>
            {
                // The upper edge falls from -0.62s in the middle to 0.08s at the ends, so the
                // chevron points up.
                double edge = -s * 0.62 + Math.Abs(x) * 0.7;
                return Math.Abs(x) <= s && y >= edge && y <= edge + s * 0.55;
            }, SpacedRange, PackedRange, "ridge", "half", "terr"),
            Fn("lens", (x, y, s) => Oval(x, y - s * 0.5, s, s * 1.1) && Oval(x, y + s * 0.5, s, s * 1.1), SpacedRange, PackedRange),
            Fn("wheel", (x, y, s) => (Oval(x, y, s, s * 0.66) && !Oval(x, y, s * 0.62, s * 0.38)) ||
                (Oval(x, y, s, s * 0.66) && (Math.Abs(x) <= s * 0.12 || Math.Abs(y) <= s * 0.1)), SpacedRange, PackedRange, "pyr", "half", "ridge"),
            Fn("crown", (x, y, s) =>
            {
                double h = s * 0.62;
                // The sine is zero at x = 0, s/2 and s on either side, which makes five points at
                // -h; between them the edge drops to -0.1h.
                double spikes = -h + h * 0.9 * Math.Abs(Math.Sin(x * Math.PI / (s * 0.5)));
                return Math.Abs(x) <= s && y <= h && y >= spikes;
            }, SpacedRange, PackedRange, "pyr", "half", "terr"),
            Fn("mushroom", (x, y, s) =>
            {
                double h = s * 0.62;
                bool cap = y <= 0 && Oval(x, y, s, h);
                bool stem = Math.Abs(x) <= s * 0.28 && y > 0 && y <= h;
                return cap || stem;
            }, SpacedRange, PackedRange),
            Fn("fan", (x, y, s) =>
            {
                // r is the distance from the pivot at the bottom middle, not from the centre of
                // the shape.
                double h = s * 0.62, r = Math.Sqrt(x * x + (y - h) * (y - h));
                return r <= s * 1.2 && y <= h && Math.Abs(x) <= (h - y) * 1.5 + 0.5 && r >= s * 0.25;
            }, SpacedRange, PackedRange, "pyr", "half", "ridge"),
        };
        foreach (var (name, rows) in Art.Pictures) list.Add(Picture(name, rows));
        // The name prefix keeps plaques and plain words apart, which matters because the picker
        // counts uses by family name.
        foreach (var w in new[] { "ZEN", "FUN", "SUN", "JOY", "WIN", "WOW", "YES", "KEY" }) list.Add(Word(w, true));
        foreach (var w in new[] { "HI", "GO", "OK", "TOP", "MIX", "ART", "SKY", "ZOO", "AXE", "TAO" }) list.Add(Word(w, false));
        return list;
    }
}
