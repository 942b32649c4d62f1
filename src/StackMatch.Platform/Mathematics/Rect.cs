namespace StackMatch.Platform;

/// <summary>An axis-aligned rectangle: X, Y is its corner, W, H its size.</summary>
public struct Rect
{
    public float X, Y, W, H;

    public Rect(float x, float y, float w, float h) { X = x; Y = y; W = w; H = h; }

    public float XMax => X + W;
    public float YMax => Y + H;
    public bool Contains(float px, float py) => px >= X && px < X + W && py >= Y && py < Y + H;
    public override string ToString() => $"({X}, {Y}, {W}, {H})";
}
