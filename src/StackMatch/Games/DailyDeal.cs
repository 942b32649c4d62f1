using System.Globalization;

namespace StackMatch.Games;

/// <summary>
/// The deal of the day: a random-mode level and a deal seed that come from the calendar date
/// alone, so every player has the same board on the same day, on any machine, in any language.
/// The numbers are mixed from the date's day number by a fixed integer hash of our own; nothing
/// of the process (its random numbers, its culture, the runtime's string hashing) goes in.
/// </summary>
public readonly record struct DailyDeal(DateOnly Date, int Level, int Seed)
{
    /// <summary>
    /// The levels a day's deal is drawn from: the random-mode table past its first boards, which
    /// are there to learn the game on, not to come back for.
    /// </summary>
    public const int FirstLevel = 20, LevelCount = 168;

    /// <summary>The random-mode theme every deal of the day is played under.</summary>
    public const int Theme = 0;

    private const string DateFormat = "yyyy-MM-dd";

    public GameBoard Board => GameBoard.Random(Theme, Level);

    public static DailyDeal For(DateOnly date)
    {
        uint day = (uint)date.DayNumber;
        // Two different keys, so the level and the seed do not move together.
        uint level = Mix(day ^ 0x5EED_DA11u);
        // A bijection of the day number keeps every day's seed apart from every other day's.
        int seed = (int)(Permute31(day) & 0x7FFF_FFFF);
        return new DailyDeal(date, FirstLevel + (int)(level % (LevelCount - FirstLevel)), seed == 0 ? int.MaxValue : seed);
    }

    /// <summary>Today's deal, by the player's own calendar.</summary>
    public static DailyDeal Today() => For(DateOnly.FromDateTime(DateTime.Now));

    /// <summary>Reads "YYYY-MM-DD" (the Gregorian calendar, whatever the culture); false for anything else.</summary>
    public static bool TryParseDate(string text, out DateOnly date) =>
        DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    public static string FormatDate(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    // A 32-bit finaliser (xor-shift and odd multiplies): every output bit depends on every input bit.
    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB_352Du;
        x ^= x >> 15;
        x *= 0x846C_A68Bu;
        x ^= x >> 16;
        return x;
    }

    // The same steps within 31 bits: xor with a right shift and multiplying by an odd number are
    // each one-to-one modulo 2^31, so distinct days below 2^31 get distinct seeds.
    private static uint Permute31(uint x)
    {
        const uint mask = 0x7FFF_FFFF;
        x = (x + 0x2545_F491u) & mask;
        x ^= x >> 15;
        x = (x * 0x2C1B_3C6Du) & mask;
        x ^= x >> 12;
        x = (x * 0x297A_2D39u) & mask;
        x ^= x >> 15;
        return x;
    }
}
