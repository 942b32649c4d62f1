namespace StackMatch.Platform;

/// <summary>
/// What a frame of lean drawing may cost, and the two ways it holds to it: the scale a moving
/// view is drawn at (dynamic resolution: fewer pixels while the camera moves, back to all of
/// them the first frame it is still), and whether the rasterizer is handed each batch as soon
/// as it is drawn.
///
/// The budget is a share of the frame's period at the frame rate asked for (the display's when
/// there is no cap). The scale falls as far as a frame over the budget needs, and rises slowly
/// while frames come in well under it: it is learned while the view moves and kept for the next
/// motion. Handing batches over early shortens a frame but costs processor time (the rasterizer's
/// threads wake for each); it is done uncapped, and under a cap only while frames come near
/// their period. Where fewer pixels cost no less than all of them (the stretch's own cost can
/// match what they save), moving views are drawn whole for a while before fewer are tried again.
/// </summary>
public sealed class FrameBudget
{
    /// <summary>The fewest pixels a moving view is drawn with, as a share of each side.</summary>
    public const float MinScale = 0.5f;

    /// <summary>
    /// The most a reduced view is drawn at: closer to all its pixels, stretching them costs more
    /// than the few left out save, so the view is drawn whole.
    /// </summary>
    public const float MostReduced = 0.9f;

    /// <summary>The budget's share of the frame's period: the rest is headroom for the slow frames.</summary>
    public const double BudgetShare = 0.8;

    // Under a cap, batches go early from a frame cost over the first share of the period, and
    // stop once back under the second.
    private const double EarlyFrom = 0.5, EarlyUntil = 0.35;

    // The most the scale changes in one frame: down (it must catch up with a heavy frame at
    // once), and up (slowly, so one light frame does not bring the pixels back for a heavy one).
    private const float MostDown = 0.8f, Up = 1.04f;

    // A frame cost under this share of the budget lets the scale rise.
    private const double RoomShare = 0.7;

    /// <summary>Seconds a frame may cost.</summary>
    public double Budget { get; private set; } = BudgetShare / 60;

    /// <summary>The scale a moving view is drawn at this frame (1: all its pixels).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Whether the rasterizer is handed each batch as soon as it is drawn.</summary>
    public bool FlushEarly { get; private set; } = true;

    // Moving frames drawn whole after fewer pixels were found to save nothing, before they are tried again.
    internal const int HoldFullFrames = 300;

    private double _period = 1.0 / 60;
    private double _wholeCost, _reducedCost;
    private int _holdFull, _reducedFrames;

    // Frames with fewer pixels before their cost is compared with the whole view's.
    private const int CompareAfter = 10;

    private static double Smooth(double mean, double cost) => mean > 0 ? mean + (cost - mean) * 0.1 : cost;
    private bool _capped;

    /// <summary>
    /// The period frames come at: <paramref name="cap"/> seconds, or 0 for no cap, when the
    /// budget is the display's (<paramref name="refreshRate"/> a second, 60 when unknown).
    /// </summary>
    public void Plan(double cap, int refreshRate)
    {
        _capped = cap > 0;
        _period = _capped ? cap : 1.0 / (refreshRate > 0 ? refreshRate : 60);
        Budget = _period * BudgetShare;
        if (!_capped) FlushEarly = true;
    }

    /// <summary>
    /// After a frame: what it cost, in seconds (from the start of its drawing to the end of its
    /// present), and whether a view in it moved (only those frames teach the scale).
    /// </summary>
    public void Spent(double cost, bool moved)
    {
        if (!(cost > 0)) return;
        if (_capped)
        {
            if (!FlushEarly && cost > _period * EarlyFrom) FlushEarly = true;
            else if (FlushEarly && cost < _period * EarlyUntil) FlushEarly = false;
        }
        if (!moved) return;
        if (_holdFull > 0)
        {
            _holdFull--;
            return;
        }
        // Smoothed, what a moving frame costs drawn whole, and with fewer pixels.
        if (Scale >= 1f) _wholeCost = Smooth(_wholeCost, cost);
        else
        {
            _reducedCost = Smooth(_reducedCost, cost);
            _reducedFrames++;
        }
        if (_reducedFrames >= CompareAfter && _wholeCost > 0 && _reducedCost >= _wholeCost)
        {
            // Fewer pixels save nothing here (the stretch costs what they save): drawn whole for a while.
            Scale = 1f;
            _reducedCost = 0;
            _reducedFrames = 0;
            _holdFull = HoldFullFrames;
            return;
        }
        if (cost > Budget)
        {
            // The pixels a side scale by its square: so much less of each side brings the cost to the budget.
            float down = (float)Math.Sqrt(Budget / cost);
            Scale = Math.Clamp(Scale * Math.Max(MostDown, down), MinScale, MostReduced);
        }
        else if (cost < Budget * RoomShare && Scale < 1f)
        {
            Scale *= Up;
            if (Scale > MostReduced) Scale = 1f;
        }
    }
}
