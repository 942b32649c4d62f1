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
        int day = date.DayNumber;
        // A bijection of the day number keeps every day's seed apart from every other day's.
        int seed = (int)Permute31((uint)day);
        return new DailyDeal(date, FirstLevel + LevelOf(day), seed == 0 ? int.MaxValue : seed);
    }

    private const int Levels = LevelCount - FirstLevel;

    /// <summary>
    /// The days go in blocks as long as the list of levels, and each block deals every level
    /// once, in an order of its own: no level comes back within days, and none is left out.
    /// </summary>
    private static int LevelOf(int day)
    {
        int block = day / Levels;
        int[] order = Order(block);
        // A block never opens on the level the block before closed on.
        if (block > 0 && order[0] == Order(block - 1)[Levels - 1]) (order[0], order[1]) = (order[1], order[0]);
        return order[day % Levels];
    }

    /// <summary>The levels of one block, shuffled by a small generator of our own seeded from the block's number.</summary>
    private static int[] Order(int block)
    {
        var order = new int[Levels];
        for (int i = 0; i < Levels; i++) order[i] = i;
        uint state = Mix((uint)block ^ 0x5EED_DA11u) | 1;
        for (int i = Levels - 1; i > 0; i--)
        {
            // xorshift32
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }

    /// <summary>Today's deal, by the player's own calendar.</summary>
    /// <summary>Today's date on this machine's clock, the day whose deal is today's.</summary>
    public static DateOnly TodayDate => DateOnly.FromDateTime(DateTime.Now);

    public static DailyDeal Today() => For(TodayDate);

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
