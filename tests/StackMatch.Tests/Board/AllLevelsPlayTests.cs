/*
 * Plays the game's levels one after another on a single stage and checks that each ends in a win.
 * For each level the test reloads the stage, sends the start message and waits out the opening,
 * then alternates between taking the recorded pair and running one frame until the win flag rises.
 * A log listener gathers errors and counts spreads across the whole run. The board keeps much of
 * its state in static fields, so the class sits in the "GameState" collection, whose tests do not
 * run in parallel with one another.
 */
using StackMatch.Platform;
using StackMatch.Scripts;
using StackMatch.Tests.Play;
using Xunit.Abstractions;

namespace StackMatch.Tests.Board;

/// <summary>
/// A player that clears every game level by tapping the pair the board records for its hint,
/// as the input layer would: only when taps are taken, by the names of the tapped tiles.
/// </summary>
[Collection("GameState")]
public class AllLevelsPlayTests
{
    private readonly ITestOutputHelper _output;

    public AllLevelsPlayTests(ITestOutputHelper output) { _output = output; }

    [Fact]
    public void A_player_taking_the_recorded_pair_clears_all_168_levels()
    {
        // The longest frame the engine allows; every timer of the board is a few frames or more.
        using var stage = new BoardStage(frameTime: GameTime.MaxDeltaTime, seed: 20240, keepLog: false);
        Engine engine = stage.Engine;
        int spreads = 0, reshuffles = 0, frames = 0;
        var errors = new List<string>();
        engine.Log.LineLogged += (level, line) =>
        {
            if (level == LogLevel.Error) errors.Add(line);
            else if (line.StartsWith("yyyyyyy ", StringComparison.Ordinal)) spreads++;
        };

        var perLevel = new List<string>();
        for (int level = 0; level < MenuScript.DefMaxLevelC; level++)
        {
            MenuScript.SelStyle = level % 3;
            stage.Reload();
            MakeCube board = stage.Board;
            GameObject scripts = engine.Find("Scripts");
            int levelSpreads = spreads, levelReshuffles = reshuffles;
            scripts.SendMessage("StartRandom0", level);
            int tiles = MakeCube.CardDefAmount;
            frames += stage.RunUntil(() => MakeCube.StartAniFinalFlag, 200);

            int guard = 0;
            while (!MakeCube.FinalFlag)
            {
                // Bounds the loop, so a board that stops offering pairs fails with its level
                // number instead of running forever.
                Assert.True(++guard < 5000, $"level {level} is not cleared: {MakeCube.CardAmount} tiles left");
                bool takes = MakeCube.BusyTime <= 0 && MakeCube.RepTime <= 0 && board.MaskCanbeSelectTime <= 0 && MakeCube.CardAmount > 0;
                if (takes && MakeCube.enPairAmounmt > 0 && board.enPairHitX1 >= 0)
                {
                    int before = MakeCube.CardAmount;
                    Winning.TakeHintPair(engine);
                    // Both tiles leave the count within the call, before another frame runs.
                    Assert.Equal(before - 2, MakeCube.CardAmount);
                }
                // The board sets this timer to 1.5 when it reshuffles by itself and then runs it
                // down, so a reshuffle is counted only on the frame where that value first
                // appears.
                float repBefore = MakeCube.RepTime;
                engine.RunFrame();
                frames++;
                if (MakeCube.RepTime == 1.5f && repBefore != 1.5f) reshuffles++;
            }

            Assert.Equal(0, MakeCube.CardAmount);
            Assert.Empty(stage.TileCells());
            perLevel.Add($"{level}:{tiles}t/{spreads - levelSpreads}s/{reshuffles - levelReshuffles}r");
        }

        _output.WriteLine($"168 levels cleared in {frames} frames: {reshuffles} automatic reshuffles, {spreads} spreads");
        _output.WriteLine(string.Join(" ", perLevel));
        Assert.Equal(0, engine.Scenes.FailureCount);
        Assert.Empty(errors);
        Assert.Equal(0, engine.Log.ErrorCount);
    }
}
