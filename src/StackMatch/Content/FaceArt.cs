using System.Diagnostics;
using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>
/// The face atlases of every style, drawn once per process, one style per thread. Engines made
/// later in the same process (tests, the contact sheet) reuse the pixels.
/// </summary>
public static class FaceArt
{
    private static readonly object Gate = new();
    private static FaceAtlas[] _atlases;
    private static bool _hasCjk;

    /// <summary>How long the first drawing took, in milliseconds.</summary>
    public static double DrawMilliseconds { get; private set; }

    /// <summary>Whether the mahjong faces were drawn with Chinese glyphs.</summary>
    public static bool HasCjk
    {
        get { lock (Gate) { Ensure(); return _hasCjk; } }
    }

    /// <summary>One atlas per style of <see cref="FaceStyles.All"/>, in that order.</summary>
    public static IReadOnlyList<FaceAtlas> Atlases
    {
        get { lock (Gate) { Ensure(); return _atlases; } }
    }

    /// <summary>Draws the atlases for a given kit (benchmarks, tests of the fallback), without caching.</summary>
    public static FaceAtlas[] DrawAll(FaceKit kit)
    {
        IReadOnlyList<IFaceStyle> styles = FaceStyles.All;
        var result = new FaceAtlas[styles.Count];
        Parallel.For(0, styles.Count, i => result[i] = FaceAtlas.Draw(styles[i], kit));
        return result;
    }

    private static void Ensure()
    {
        if (_atlases != null) return;
        var watch = Stopwatch.StartNew();
        using FaceKit kit = FaceKit.FromSystem();
        _hasCjk = MahjongFaces.CanWriteChinese(kit);
        _atlases = DrawAll(kit);
        DrawMilliseconds = watch.Elapsed.TotalMilliseconds;
    }
}
