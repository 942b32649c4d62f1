using StackMatch.Platform;
using static StackMatch.Content.SoundKit;

namespace StackMatch.Content;

/// <summary>
/// Every sound of the game, made by our own code and registered by path. They are all set to one
/// loudness (<see cref="Level"/>) but the tiles settling in the opening, which patter under it.
/// </summary>
public static class GameSounds
{
    public const string Pick = "Sounds/Pick";
    public const string Pair = "Sounds/Pair";
    public const string Refused = "Sounds/Refused";
    public const string Hint = "Sounds/Hint";
    public const string Shuffle = "Sounds/Shuffle";
    public const string Settle = "Sounds/Settle";
    public const string Win = "Sounds/Win";
    public const string Button = "Sounds/Button";
    public const string PageTurn = "Sounds/PageTurn";

    /// <summary>The common loudness, dB to full scale over a sound's loudest 50 ms.</summary>
    public const double Level = -20;

    /// <summary>How far under <see cref="Level"/> the settling tiles sit.</summary>
    public const double SettleBelow = 9;

    /// <summary>Every sound: its path, how it is made, its level and how many may start in a frame.</summary>
    public static readonly IReadOnlyList<(string Path, Func<float[]> Make, double Level, int MaxPerFrame)> All = new (string, Func<float[]>, double, int)[]
    {
        (Pick, MakePick, Level, 1),
        (Pair, MakePair, Level, 1),
        (Refused, MakeRefused, Level, 1),
        (Hint, MakeHint, Level, 1),
        (Shuffle, MakeShuffle, Level, 1),
        (Settle, MakeSettle, Level - SettleBelow, 2),
        (Win, MakeWin, Level, 1),
        (Button, MakeButton, Level, 1),
        (PageTurn, MakePageTurn, Level, 1),
    };

    // Made once for the process: every engine's sounds share the samples.
    private static readonly Lazy<float[][]> Samples = new(() => All.Select(a => Finish(a.Make(), a.Level)).ToArray());

    public static void Register(Engine engine)
    {
        for (int i = 0; i < All.Count; i++)
        {
            string path = All[i].Path;
            engine.Resources.Register(path, new Sound(path[(path.IndexOf('/') + 1)..], Samples.Value[i]) { MaxPerFrame = All[i].MaxPerFrame });
        }
    }

    /// <summary>
    /// The pitch of the chime for the <paramref name="run"/>-th pair (0: the first) taken in quick
    /// succession: up a step of a major scale each time, up to an octave, then it stays there.
    /// </summary>
    public static float PairPitch(int run)
    {
        ReadOnlySpan<int> steps = [0, 2, 4, 5, 7, 9, 11, 12];
        return MathF.Pow(2, steps[Math.Clamp(run, 0, steps.Length - 1)] / 12f);
    }

    // A tile picked up: a hard, short knock, wood on wood.
    private static float[] MakePick()
    {
        float[] b = Buffer(0.14);
        Bell(b, 0, 1250, 1, 0.012, (2.76, 0.5), (5.4, 0.2));
        Noise(b, 0, 0.01, 3000, 2500, 1.5, 1.2, u => Swell(u, 0.1), 11);
        return b;
    }

    // A pair taken: a struck bar and a fifth above it, ringing out.
    private static float[] MakePair()
    {
        float[] b = Buffer(0.85);
        Bell(b, 0, 1046.5, 1, 0.16, (2.0, 0.3), (3.0, 0.1), (4.07, 0.06));
        Bell(b, 0.055, 1568, 0.6, 0.14, (2.0, 0.25), (3.0, 0.08));
        return b;
    }

    // A press on a tile that is not free: two soft low notes, stepping down.
    private static float[] MakeRefused()
    {
        float[] b = Buffer(0.32);
        Bell(b, 0, 392, 1, 0.03, (2.0, 0.35), (3.0, 0.1));
        Bell(b, 0.075, 311, 1, 0.035, (2.0, 0.35), (3.0, 0.1));
        return b;
    }

    // A hint: three quick high notes rising.
    private static float[] MakeHint()
    {
        float[] b = Buffer(0.5);
        double[] notes = { 1568, 1976, 2349 };
        for (int i = 0; i < notes.Length; i++)
        {
            Partial(b, i * 0.06, notes[i], 0.8, 0.004, 0.07);
            Partial(b, i * 0.06, notes[i] * 2, 0.15, 0.003, 0.04);
        }
        return b;
    }

    // The board reshuffled or a stack spread: a sweep of air with tiles clacking in it.
    private static float[] MakeShuffle()
    {
        float[] b = Buffer(0.7);
        Noise(b, 0, 0.68, 400, 2500, 0.8, 0.9, u => Swell(u, 0.4), 23);
        uint state = 99;
        for (int i = 0; i < 9; i++)
        {
            state = state * 1664525 + 1013904223;
            double at = 0.05 + 0.5 * i / 9 + (state >> 24) / 255.0 * 0.04;
            Bell(b, at, 1900 + (state >> 16 & 0xFF) * 3, 0.35, 0.006, (2.76, 0.4));
        }
        return b;
    }

    // One tile landing in the opening: a soft, low tap.
    private static float[] MakeSettle()
    {
        float[] b = Buffer(0.11);
        Bell(b, 0, 520, 1, 0.012, (2.0, 0.3), (3.9, 0.1));
        Noise(b, 0, 0.006, 1200, 900, 0.9, 0.6, u => Swell(u, 0.2), 5);
        return b;
    }

    // The board cleared: a rising arpeggio settling on its chord.
    private static float[] MakeWin()
    {
        float[] b = Buffer(2.0);
        double[] notes = { 1046.5, 1318.5, 1568, 2093 };
        for (int i = 0; i < notes.Length; i++)
            Bell(b, i * 0.1, notes[i], 0.7, 0.12, (2.0, 0.25), (3.0, 0.08));
        for (int i = 0; i < 3; i++)
            Bell(b, 0.45, notes[i], 0.4, 0.35, (2.0, 0.2), (3.0, 0.05));
        Noise(b, 0.45, 1.0, 7000, 5000, 1.2, 0.12, u => Swell(u, 0.05), 77);
        return b;
    }

    // A button: a small crisp click.
    private static float[] MakeButton()
    {
        float[] b = Buffer(0.07);
        Bell(b, 0, 1800, 1, 0.006, (2.3, 0.3));
        Noise(b, 0, 0.004, 4000, 3500, 1.2, 0.8, u => Swell(u, 0.2), 3);
        return b;
    }

    // A page turned in a picker: paper brushing past.
    private static float[] MakePageTurn()
    {
        float[] b = Buffer(0.3);
        Noise(b, 0, 0.28, 1500, 5000, 0.7, 1, u => Swell(u, 0.3), 41);
        Noise(b, 0, 0.2, 600, 1200, 0.9, 0.4, u => Swell(u, 0.25), 43);
        return b;
    }
}
