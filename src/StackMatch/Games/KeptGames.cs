namespace StackMatch.Games;

/// <summary>
/// Which recorded games stay: the last <see cref="LastOverall"/> games of any kind, and for each
/// board its best win (the lowest clock; of equal ones the first) and its last
/// <see cref="LastWonPerBoard"/> wins. Every other game goes.
/// </summary>
public static class KeptGames
{
    public const int LastOverall = 50;
    public const int LastWonPerBoard = 3;

    /// <summary>The games of <paramref name="games"/> that are not kept, newest first.</summary>
    public static List<KeptGame> ToRemove(IEnumerable<KeptGame> games)
    {
        List<KeptGame> newest = games.OrderByDescending(g => g.Finished).ThenByDescending(g => g.Name, StringComparer.Ordinal).ToList();
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (KeptGame g in newest.Take(LastOverall)) kept.Add(g.Name);
        foreach (IGrouping<GameBoard, KeptGame> board in newest.Where(g => g.Won).GroupBy(g => g.Board))
        {
            foreach (KeptGame g in board.Take(LastWonPerBoard)) kept.Add(g.Name);
            KeptGame best = board.OrderBy(g => g.ClockMs).ThenBy(g => g.Finished).ThenBy(g => g.Name, StringComparer.Ordinal).First();
            kept.Add(best.Name);
        }
        return newest.Where(g => !kept.Contains(g.Name)).ToList();
    }
}
