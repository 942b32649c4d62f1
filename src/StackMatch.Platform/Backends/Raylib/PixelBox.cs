namespace StackMatch.Platform;

/// <summary>A rectangle of whole pixels in a viewport, from its bottom left (as GL counts).</summary>
internal readonly record struct PixelBox(int X, int Y, int W, int H)
{
    public int XMax => X + W;
    public int YMax => Y + H;
    public bool Overlaps(PixelBox o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;

    public PixelBox Union(PixelBox o)
    {
        int x = Math.Min(X, o.X), y = Math.Min(Y, o.Y);
        return new PixelBox(x, y, Math.Max(XMax, o.XMax) - x, Math.Max(YMax, o.YMax) - y);
    }

    /// <summary>Clipped to a viewport of <paramref name="w"/> × <paramref name="h"/> (empty when outside it).</summary>
    public PixelBox ClippedTo(int w, int h)
    {
        int x = Math.Max(0, X), y = Math.Max(0, Y);
        return new PixelBox(x, y, Math.Max(0, Math.Min(w, XMax) - x), Math.Max(0, Math.Min(h, YMax) - y));
    }
}
