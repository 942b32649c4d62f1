using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

/// <summary>The frame budget: how far a moving view's pixels fall and rise, and when batches go to the rasterizer early.</summary>
public class FrameBudgetTests
{
    private const double Hz60 = 1.0 / 60;

    /// <summary>A frame's cost when the view is drawn at a scale: a part that does not shrink, and one that goes with the pixels.</summary>
    private static double Cost(float scale, double fixedMs, double pixelsMs) => (fixedMs + pixelsMs * scale * scale) / 1000;

    private static FrameBudget Budget(double cap = 0)
    {
        var b = new FrameBudget();
        b.Plan(cap, 60);
        return b;
    }

    [Theory]
    // A view that fits keeps all its pixels; one over the budget loses as many as it needs, never past the least.
    [InlineData(2, 4, 1.0, 1.0)]
    [InlineData(4, 14, 0.5, 0.9)]
    [InlineData(4, 60, FrameBudget.MinScale, FrameBudget.MinScale)]
    public void A_moving_view_settles_where_its_frames_hold_the_budget(double fixedMs, double pixelsMs, float least, float most)
    {
        FrameBudget b = Budget();
        for (int i = 0; i < 200; i++) b.Spent(Cost(b.Scale, fixedMs, pixelsMs), moved: true);
        Assert.InRange(b.Scale, least, most);
        if (b.Scale > FrameBudget.MinScale) Assert.True(Cost(b.Scale, fixedMs, pixelsMs) <= b.Budget * 1.05, $"scale {b.Scale}");
    }

    [Fact]
    public void Frames_where_nothing_moved_teach_the_scale_nothing()
    {
        FrameBudget b = Budget();
        for (int i = 0; i < 20; i++) b.Spent(0.05, moved: false);
        Assert.Equal(1f, b.Scale);
        for (int i = 0; i < 20; i++) b.Spent(Cost(b.Scale, 4, 60), moved: true);
        float learned = b.Scale;
        Assert.True(learned < 1f);
        // Kept for the next motion, however light the still frames between.
        for (int i = 0; i < 20; i++) b.Spent(0.001, moved: false);
        Assert.Equal(learned, b.Scale);
    }

    [Fact]
    public void A_scale_close_to_whole_draws_the_view_whole()
    {
        FrameBudget b = Budget();
        b.Spent(b.Budget * 1.01, moved: true);
        Assert.True(b.Scale <= FrameBudget.MostReduced, $"scale {b.Scale}");
        for (int i = 0; i < 100 && b.Scale < 1f; i++)
        {
            b.Spent(b.Budget * 0.5, moved: true);
            Assert.True(b.Scale <= FrameBudget.MostReduced || b.Scale == 1f, $"scale {b.Scale}");
        }
        Assert.Equal(1f, b.Scale);
    }

    [Fact]
    public void Where_fewer_pixels_save_nothing_the_view_is_drawn_whole_for_a_while()
    {
        FrameBudget b = Budget();
        // The stretch costs as much as the pixels left out save: the frame costs 20 ms at any scale.
        for (int i = 0; i < 60; i++) b.Spent(0.020, moved: true);
        Assert.Equal(1f, b.Scale);
        for (int i = 0; i < FrameBudget.HoldFullFrames - 60; i++) b.Spent(0.020, moved: true);
        Assert.Equal(1f, b.Scale);
        bool tried = false;
        for (int i = 0; i < 60; i++)
        {
            b.Spent(0.020, moved: true);
            tried |= b.Scale < 1f;
        }
        Assert.True(tried, "never tried again");
    }

    [Fact]
    public void Under_a_cap_batches_go_early_only_while_frames_come_near_their_period()
    {
        FrameBudget capped = Budget(cap: Hz60);
        for (int i = 0; i < 3; i++) capped.Spent(0.004, moved: true);
        Assert.False(capped.FlushEarly);
        capped.Spent(0.012, moved: true);
        Assert.True(capped.FlushEarly);
        // Between the two shares it stays as it was.
        capped.Spent(0.007, moved: true);
        Assert.True(capped.FlushEarly);
        capped.Spent(0.004, moved: true);
        Assert.False(capped.FlushEarly);

        FrameBudget uncapped = Budget();
        for (int i = 0; i < 3; i++) uncapped.Spent(0.001, moved: false);
        Assert.True(uncapped.FlushEarly);
        Assert.Equal(FrameBudget.BudgetShare * Hz60, uncapped.Budget, 9);
    }
}
