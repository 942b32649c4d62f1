/*
 * Takes one GameRecorder through a whole game and checks the record it hands back. Nothing is
 * filed until a start, noted times come out as whole milliseconds in rising order, and finishing
 * gives the record once, after which the recorder is idle and answers null again.
 */
using StackMatch.Games;

namespace StackMatch.Tests.Games;

public sealed class GameRecorderTests
{
    [Fact]
    public void A_game_recorded_as_it_goes_is_finished_once_with_its_end()
    {
        var rec = new GameRecorder();
        rec.Note(RecordedActionKind.Hint, 1f); // before the start: nothing to record into
        Assert.Null(rec.Finish(GameOutcome.Left, 2f, DateTime.UtcNow));

        rec.Start(GameBoard.Random(0, 20), 1, 777, new DateOnly(2027, 1, 4));
        rec.NotePick(1.2345f, new BoardCell(3, 4, 0));
        rec.NoteTake(2.5f, new BoardCell(3, 4, 0), new BoardCell(9, 4, 0));
        rec.Note(RecordedActionKind.Reshuffle, 2.4f); // a clock read a hair early files at the last time
        rec.Note(RecordedActionKind.Pause, float.NaN);
        GameRecord r = rec.Finish(GameOutcome.Won, 2.0f, new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc));

        // 1.2345 s files as 1235 ms; 2.4 s and the NaN after the take at 2.5 s both file as 2500,
        // and so does the closing 2.0 s.
        Assert.Equal(new[] { 1235, 2500, 2500, 2500 }, r.Actions.Select(a => a.TimeMs));
        Assert.Equal((GameOutcome.Won, 2500, 777, 1), (r.Outcome, r.ClockMs, r.Seed, r.Style));
        Assert.Null(r.Problem);
        Assert.False(rec.Recording);
        Assert.Null(rec.Finish(GameOutcome.Closed, 3f, DateTime.UtcNow));
    }
}
