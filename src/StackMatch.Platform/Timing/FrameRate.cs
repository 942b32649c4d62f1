namespace StackMatch.Platform;

/// <summary>How often the window may draw: at the display's rate, at most so many frames a second, or with no limit.</summary>
public readonly record struct FrameRate
{
    private FrameRate(int perSecond) { PerSecond = perSecond; }

    /// <summary>Frames a second at most; 0 the display's rate, −1 no limit.</summary>
    public int PerSecond { get; }

    /// <summary>The display's rate: vertical sync where the driver gives it, else a cap at the display's refresh rate.</summary>
    public static FrameRate Display => new(0);

    /// <summary>As fast as it draws (benchmarks, tests).</summary>
    public static FrameRate Unlimited => new(-1);

    /// <summary>At most <paramref name="perSecond"/> frames a second (1 or more).</summary>
    public static FrameRate AtMost(int perSecond) => new(Math.Max(1, perSecond));

    public bool IsDisplay => PerSecond == 0;
    public bool IsUnlimited => PerSecond < 0;

    public override string ToString() => IsDisplay ? "the display's rate" : IsUnlimited ? "no limit" : $"{PerSecond} a second";
}
