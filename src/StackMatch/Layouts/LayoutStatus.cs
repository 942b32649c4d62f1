namespace StackMatch.Layouts;

/// <summary>
/// The editor's status line: tiles (and whether the count is even), layers, tiles free at the
/// start, and why the board's reader would refuse the layout (null when it takes it).
/// </summary>
public readonly record struct LayoutStatus(int Tiles, int Layers, int FreeAtStart, string Refusal)
{
    public bool EvenCount => Tiles % 2 == 0;

    /// <summary>Fit to be saved and played: taken by the reader, with an even number of tiles, at least two.</summary>
    public bool Playable => Refusal == null && EvenCount && Tiles >= 2;

    /// <summary>Why it cannot be saved or played, as one line; null when it can.</summary>
    public string Problem =>
        Refusal ?? (Tiles < 2 ? "Layout refused: it has no pair of tiles"
            : !EvenCount ? $"Layout refused: {Tiles} tiles, and a board needs an even number" : null);

    public static LayoutStatus Of(LayoutDraft draft)
    {
        var solver = new LayoutSolver(draft.Text);
        return new LayoutStatus(draft.Tiles, draft.Layers, solver.FreeAtStart, solver.Refusal);
    }
}
