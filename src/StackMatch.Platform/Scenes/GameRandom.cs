namespace StackMatch.Platform;

/// <summary>
/// Uniform random numbers, seedable so that tests repeat: whole numbers over [low, high) with the
/// high bound excluded, fractions over [low, high] with both bounds included.
/// </summary>
public sealed class GameRandom
{
    private Random _rng;

    public GameRandom(int seed) { _rng = new Random(seed); }
    public GameRandom() { _rng = new Random(); }

    public void Seed(int seed) => _rng = new Random(seed);

    /// <summary>A whole number in [low, high); low itself when high is not above it.</summary>
    public int Range(int low, int high) => high <= low ? low : _rng.Next(low, high);

    /// <summary>A fraction in [low, high].</summary>
    public float Range(float low, float high)
    {
        // 2^24 + 1 steps so that both ends can come up.
        const int steps = 1 << 24;
        float t = _rng.Next(steps + 1) / (float)steps;
        return low + (high - low) * t;
    }

    /// <summary>A fraction in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
