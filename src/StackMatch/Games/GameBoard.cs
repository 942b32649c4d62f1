using System.Globalization;

namespace StackMatch.Games;

/// <summary>Which table a recorded game's board comes from.</summary>
public enum BoardSource
{
    /// <summary>A level of the random-mode browser (theme and level).</summary>
    Random,
    /// <summary>A level of the level sets (theme and level).</summary>
    Level,
    /// <summary>A level of the challenge board.</summary>
    Challenge,
    /// <summary>A layout of the player's own, known by its content key.</summary>
    Layout,
}

/// <summary>
/// The board a game was played on: a built-in level, or a player's layout by its content key (so
/// a renamed layout file keeps its games). Written in a record as "random 0 145", "level 2 17",
/// "challenge 42" or "layout KEY", and in a kept file's name as "r0-145", "l2-17", "c42", "kKEY".
/// </summary>
public readonly record struct GameBoard(BoardSource Source, int Theme, int Level, string LayoutKey = null)
{
    /// <summary>Themes and levels a record may name; the tables hold fewer.</summary>
    public const int MaxTheme = 2, MaxLevel = 499;

    /// <summary>Longest content key of a layout.</summary>
    public const int MaxKeyLength = 64;

    public static GameBoard Random(int theme, int level) => new(BoardSource.Random, theme, level);
    public static GameBoard Levels(int theme, int level) => new(BoardSource.Level, theme, level);
    public static GameBoard Challenge(int level) => new(BoardSource.Challenge, 0, level);
    public static GameBoard Layout(string key) => new(BoardSource.Layout, 0, 0, key);

    /// <summary>A board a record may name: theme and level in range, a key of letters and digits only.</summary>
    public bool Valid => Source switch
    {
        BoardSource.Random or BoardSource.Level => (uint)Theme <= MaxTheme && (uint)Level <= MaxLevel && LayoutKey == null,
        BoardSource.Challenge => Theme == 0 && (uint)Level <= MaxLevel && LayoutKey == null,
        BoardSource.Layout => Theme == 0 && Level == 0 && IsKey(LayoutKey),
        _ => false,
    };

    // A key goes into file names: ASCII letters and digits only.
    public static bool IsKey(string key) =>
        !string.IsNullOrEmpty(key) && key.Length <= MaxKeyLength && key.All(char.IsAsciiLetterOrDigit);

    /// <summary>The board as a record's "board" line has it, after the word.</summary>
    public string Text => Source switch
    {
        BoardSource.Random => "random " + N(Theme) + " " + N(Level),
        BoardSource.Level => "level " + N(Theme) + " " + N(Level),
        BoardSource.Challenge => "challenge " + N(Level),
        _ => "layout " + LayoutKey,
    };

    /// <summary>The board as a kept file's name has it: short, and safe in any file system.</summary>
    public string Token => Source switch
    {
        BoardSource.Random => "r" + N(Theme) + "-" + N(Level),
        BoardSource.Level => "l" + N(Theme) + "-" + N(Level),
        BoardSource.Challenge => "c" + N(Level),
        _ => "k" + LayoutKey,
    };

    public override string ToString() => Text;

    /// <summary>Reads the words after "board"; false for anything but a valid board.</summary>
    public static bool TryParse(string[] words, out GameBoard board)
    {
        board = default;
        if (words.Length == 0) return false;
        switch (words[0])
        {
            case "random" when words.Length == 3 && Number(words[1], out int t) && Number(words[2], out int n):
                board = Random(t, n);
                break;
            case "level" when words.Length == 3 && Number(words[1], out int t) && Number(words[2], out int n):
                board = Levels(t, n);
                break;
            case "challenge" when words.Length == 2 && Number(words[1], out int n):
                board = Challenge(n);
                break;
            case "layout" when words.Length == 2:
                board = Layout(words[1]);
                break;
            default:
                return false;
        }
        return board.Valid;
    }

    /// <summary>Reads a file name's token back; false for anything this game would not have written.</summary>
    public static bool TryParseToken(string token, out GameBoard board)
    {
        board = default;
        if (string.IsNullOrEmpty(token)) return false;
        string rest = token[1..];
        int dash = rest.IndexOf('-');
        int t = 0, n = 0;
        bool pair = dash > 0 && Number(rest[..dash], out t) && Number(rest[(dash + 1)..], out n);
        switch (token[0])
        {
            case 'r' when pair:
                board = Random(t, n);
                break;
            case 'l' when pair:
                board = Levels(t, n);
                break;
            case 'c' when Number(rest, out int c):
                board = Challenge(c);
                break;
            case 'k':
                board = Layout(rest);
                break;
            default:
                return false;
        }
        return board.Valid && board.Token == token;
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Plain decimal digits only: no sign, no spaces, no leading zeros, at most an int's worth. A
    /// deal seed takes ten digits as often as not, so ten are read, up to <see cref="int.MaxValue"/>.
    /// </summary>
    internal static bool Number(string s, out int value)
    {
        value = 0;
        if (string.IsNullOrEmpty(s) || s.Length > 10 || (s.Length > 1 && s[0] == '0')) return false;
        foreach (char c in s)
            if (!char.IsAsciiDigit(c)) return false;
        long v = long.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture);
        if (v > int.MaxValue) return false;
        value = (int)v;
        return true;
    }
}
