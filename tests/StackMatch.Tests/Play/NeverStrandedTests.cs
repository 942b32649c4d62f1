using StackMatch.Demo;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using StackMatch.Shell;

namespace StackMatch.Tests.Play;

/// <summary>
/// The board never leaves the player without a move: whatever is done to it, at whatever frame
/// times, a board with tiles left and no free pair gets one back within two seconds of game time,
/// and the demo wins every game it starts.
/// </summary>
[Collection("GameState")]
public class NeverStrandedTests
{
    /// <summary>Longest a board with tiles left may go without a free pair (game time).</summary>
    private const double MostWithoutAPair = 2.0;

    private sealed class Run : IDisposable
    {
        public readonly HeadlessBackend Backend = new();
        public readonly Engine Engine;
        private readonly Random _frames;
        private double _noPairSince = -1;

        public Run(int level, int seed, bool demo = false)
        {
            GameState.ResetAll();
            MenuScript.SelLevelC = level;
            LaunchOptions.Current = new LaunchOptions { Demo = demo };
            Engine = TestEngine.Create(Backend, seed: seed);
            StackMatchGame.Setup(Engine);
            foreach (string other in new[] { SceneNames.Menu, SceneNames.LevelRandom })
                if (!Engine.Scenes.IsRegistered(other)) Engine.Scenes.Register(other, e => new GameObject(e, other + "StandIn"));
            Engine.Scenes.LoadNow(SceneNames.MainGame);
            _frames = new Random(seed * 7919 + level);
        }

        public MakeCube Board => Engine.Find(ScenePaths.MainGame.Scripts)?.GetComponent<MakeCube>();
        public PlayScript Play => Engine.Find(ScenePaths.MainGame.Scripts)?.GetComponent<PlayScript>();

        /// <summary>Frames between 1 and 250 ms, mostly short with bursts of long ones, checking the board after each.</summary>
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                double r = _frames.NextDouble();
                Backend.FrameTime = (float)(r < 0.7 ? 0.001 + _frames.NextDouble() * 0.032 : 0.001 + _frames.NextDouble() * 0.249);
                Engine.RunFrame();
                Check();
            }
        }

        private void Check()
        {
            bool stranded = MakeCube.StartAniFinalFlag && MakeCube.CardAmount > 0 && MakeCube.enPairAmounmt == 0 && !MakeCube.FinalFlag;
            double now = Engine.Time.TimeSinceStart;
            if (!stranded) { _noPairSince = -1; return; }
            if (_noPairSince < 0) _noPairSince = now;
            Assert.True(now - _noPairSince <= MostWithoutAPair,
                $"{MakeCube.CardAmount} tiles and no free pair for {now - _noPairSince:F1} s (undo {MakeCube.UndoCount}, redo {MakeCube.RedoCount})");
        }

        public void RunUntil(Func<bool> done, double seconds)
        {
            double end = Engine.Time.TimeSinceStart + seconds;
            while (!done() && Engine.Time.TimeSinceStart < end) Frames(1);
            Assert.True(done(), "timed out");
        }

        /// <summary>Taps a random free pair through the board's named call, as the input does.</summary>
        public void TakeAPair(Random random)
        {
            MakeCube b = Board;
            var free = new List<(int x, int y, int z)>();
            for (int z = 0; z < MakeCube.DefMaxZ; z++)
                for (int y = 1; y < MakeCube.DefMaxY; y++)
                    for (int x = 1; x < MakeCube.DefMaxX; x++)
                        if (b.childCubeObjIdx[x, y, z] > 0 && b.CheckOneCanbeSelect(x, y, z)) free.Add((x, y, z));
            var pairs = (from p in free from q in free
                         where p.CompareTo(q) < 0 && b.childCubeObjType[p.x, p.y, p.z] == b.childCubeObjType[q.x, q.y, q.z]
                         select (p, q)).ToList();
            if (pairs.Count == 0) return;
            var (a, c) = pairs[random.Next(pairs.Count)];
            foreach (var cell in new[] { a, c })
                Engine.Find(ScenePaths.MainGame.Scripts).SendMessage("SeledObject", b.childCubeObj[b.childCubeObjIdx[cell.x, cell.y, cell.z]].Name);
        }

        public void Dispose()
        {
            LaunchOptions.Current = new LaunchOptions();
            Engine.Dispose();
        }
    }

    public static IEnumerable<object[]> Sequences() => Enumerable.Range(1, 24).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Any_sequence_of_takes_undos_redos_shuffles_hints_pauses_and_resizes_leaves_a_free_pair(int seed)
    {
        var random = new Random(seed);
        // Level 0 reshuffles and spreads often; the others are drawn from the whole range.
        int level = seed % 3 == 0 ? random.Next(0, MenuScript.DefMaxLevelC) : 0;
        using var run = new Run(level, seed);
        run.RunUntil(() => run.Play.StartRunFlag, 30);

        for (int step = 0; step < 160 && !MakeCube.FinalFlag; step++)
        {
            switch (random.Next(10))
            {
                case < 4: run.TakeAPair(random); break;
                case 4 or 5: run.Engine.Ui.SendAction(GameActions.Undo); break;
                case 6: run.Engine.Ui.SendAction(GameActions.Redo); break;
                case 7: run.Engine.Ui.SendAction(random.Next(2) == 0 ? GameActions.Shuffle : GameActions.Hint); break;
                case 8:
                    run.Engine.Ui.SendAction(GameActions.Pause);
                    run.Frames(random.Next(1, 30));
                    run.Engine.Ui.SendAction(GameActions.Pause);
                    break;
                default:
                    run.Backend.Width = random.Next(640, 1921);
                    run.Backend.Height = random.Next(480, 1081);
                    break;
            }
            // Now at once, now once the board has come to rest, now somewhere between.
            if (random.Next(3) == 0) run.RunUntil(() => MakeCube.Settled || MakeCube.FinalFlag, 10);
            else run.Frames(random.Next(0, 40));
        }
        // Left alone at the end, it is still never stranded.
        run.Frames(100);
        Assert.Equal(0, run.Engine.Scenes.FailureCount);
    }

    [Theory]
    [InlineData(0, 11)]
    [InlineData(0, 12)]
    [InlineData(0, 13)]
    [InlineData(7, 14)]
    [InlineData(23, 15)]
    [InlineData(150, 16)]
    public void The_demo_wins_every_game_it_starts_at_uneven_frame_times(int level, int seed)
    {
        using var run = new Run(level, seed, demo: true);
        run.RunUntil(() => MakeCube.FinalFlag, 900);
        Assert.Equal(0, run.Engine.Scenes.FailureCount);
    }
}
