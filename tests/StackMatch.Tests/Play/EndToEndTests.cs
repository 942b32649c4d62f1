/*
 * Runs full games on a headless engine and checks what the player would see, hear and have stored.
 * The nested Game builds the engine, loads the game scene and advances time by hand: nothing moves
 * between calls, so a test waits with RunUntil, acts, then steps more frames before it asserts.
 * Level, style and board state live in statics of MenuScript and MakeCube, so the constructor
 * resets them first and the tests share one collection, which keeps them from running in parallel.
 * Other test classes build on the same Game.
 */
using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch.Tests.Play;

/// <summary>Whole games in the real scene: the real board, content, camera and ray cast, played by scripted clicks.</summary>
[Collection("GameState")]
public class EndToEndTests
{
    /// <summary>
    /// Owns the engine it creates, so a test holds it with using. The board's statics are shared,
    /// so two games must not be alive at once.
    /// </summary>
    internal sealed class Game : IDisposable
    {
        public readonly HeadlessBackend Backend;
        public readonly Engine Engine;

        /// <summary>
        /// The order matters: ResetAll clears what an earlier test left in the statics, level and
        /// style are set next, before may then override them, and the scene loads last because the
        /// game starts from these choices. A choice set after construction comes too late for the
        /// board already loaded.
        /// </summary>
        public Game(int level, int style = 1, IAudioBackend audio = null, int width = 1280, int height = 720, Action before = null, string dataDir = null)
        {
            Backend = new HeadlessBackend(width, height);
            GameState.ResetAll();
            MenuScript.SelLevelC = level;
            MenuScript.SelStyle = style;
            before?.Invoke();
            Engine = TestEngine.Create(Backend, dataDir: dataDir, audio: audio, seed: 7);
            StackMatchGame.Setup(Engine);
            // Leaving a game can load this scene, so a bare object fills it when Setup has not
            // registered one, and tests can still check the active scene's name.
            if (!Engine.Scenes.IsRegistered("LevelRandom"))
                Engine.Scenes.Register("LevelRandom", e => new GameObject(e, "LevelRandomStandIn"));
            Engine.Scenes.LoadNow("MainGame");
        }

        public PlayScript Play => Engine.Find("Scripts").GetComponent<PlayScript>();
        public string Text(string path) => Engine.Find("Panel/Canvas/" + path).GetComponent<UiText>().Text;

        public void Frames(int n) { for (int i = 0; i < n; i++) Engine.RunFrame(); }

        /// <summary>
        /// Tests done before stepping a frame, so a condition that already holds costs none. The
        /// assert evaluates it once more, so done must have no side effects; a timeout fails here
        /// and not at a later, misleading assert.
        /// </summary>
        public void RunUntil(Func<bool> done, int maxFrames)
        {
            for (int i = 0; i < maxFrames && !done(); i++) Engine.RunFrame();
            Assert.True(done(), "timed out");
        }

        /// <summary>Plays pairs by clicking at the tiles' screen points until the board is cleared.</summary>
        public void PlayToTheWin() => Winning.PlayToTheWin(Engine, Backend);

        /// <summary>
        /// Aims at the tile's centre. WorldToScreenPoint and Tap both count y upward, so the point
        /// passes unflipped. The 20 frames let the board react before the caller looks.
        /// </summary>
        public void Click(GameObject tile)
        {
            Vector3 s = Engine.Find("Main Camera").GetComponent<Camera>().WorldToScreenPoint(tile.Transform.Position);
            Backend.Tap(new Vector2(s.X, s.Y));
            Frames(20);
        }

        /// <summary>A tile drawn dark: one that is not free.</summary>
        public GameObject BlockedTile()
        {
            // The loop compares by reference, so a tile matches when its second material is the
            // very instance loaded here, not one that merely looks alike.
            Material dark = Engine.Resources.Load<Material>("MjCubeC/MyMj-DarkWhite");
            Transform mast = Engine.Find("MjMast").Transform;
            for (int i = 0; i < mast.ChildCount; i++)
            {
                GameObject o = mast.GetChild(i).GameObject;
                Material[] m = o.GetComponentInChildren<MeshRenderer>()?.SharedMaterials;
                if (o.Name.StartsWith("MJ:") && m is { Length: >= 2 } && ReferenceEquals(m[1], dark)) return o;
            }
            // Null means that no tile is drawn dark; the caller asserts on it before clicking.
            return null;
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void A_game_played_by_clicks_ends_in_the_win_with_the_record_stored_and_Next_goes_on()
    {
        using var game = new Game(level: 0, style: 2);
        game.RunUntil(() => game.Play.StartRunFlag, 2000);
        Assert.Equal("00:00", game.Text("ControlPanel/Text_Time"));
        Assert.Equal(PlayScript.TilesReadout(MakeCube.CardAmount, MakeCube.enPairAmounmt), game.Text("ControlPanel/Text_Tile"));
        // Taken as the run begins, this bounds the game clock from above: it may not show more
        // than the engine time passed since.
        double started = game.Engine.Time.TimeSinceStart;

        game.PlayToTheWin();
        game.RunUntil(() => game.Engine.Find("Panel/Canvas/FinalPanel").ActiveSelf, 120);
        float played = game.Play.CurrentRunTime;
        Assert.InRange(played, 5f, (float)(game.Engine.Time.TimeSinceStart - started));
        Assert.Equal(PlayScript.FormatClock(played), game.Text("FinalPanel/FinalText"));
        Assert.Equal(PlayScript.FormatClock(played), game.Text("ControlPanel/Text_Time"));
        // Compared without a tolerance, because the stored record must be the same float that the
        // final panel was formatted from.
        Assert.Equal(played, game.Engine.Prefs.GetFloat("RecordTimeC0_0"));
        Assert.Equal(1, game.Engine.Prefs.GetInt("RecordCountC0_0"));
        Assert.Equal("First win · 1 win", game.Text("FinalPanel/FinalNote"));
        Assert.NotNull(game.Play.SeledExpFinal);
        Assert.Equal(0, game.Engine.Scenes.FailureCount);

        game.Frames(40);
        Assert.True(game.Engine.Find("Panel/Canvas/FinalPanel/Btn_Next") is { } next);
        Rect r = game.Engine.Find("Panel/Canvas/FinalPanel/Btn_Next").GetComponent<UiRect>().ScreenRect;
        // ScreenRect counts y downward and Tap upward, hence the flip: a button centred at y 500
        // on a 720 high screen is tapped at 220.
        game.Backend.Tap(new Vector2(r.X + r.W / 2, game.Engine.Screen.Height - (r.Y + r.H / 2)));
        game.Frames(4);
        // The level index is zero based and its readout one based, so index 1 reads as 2 below.
        Assert.Equal(1, MenuScript.SelLevelC);
        Assert.Equal("2", game.Text("ControlPanel/Text_Level"));
        Assert.Equal("", game.Text("ControlPanel/Text_Best")); // level 1 has no record yet
    }

    [Fact]
    public void A_game_sounds_its_tiles_settling_picks_refusals_pairs_rising_in_a_run_and_the_win()
    {
        var audio = new CountingAudio();
        using var game = new Game(level: 0, audio: audio);
        game.RunUntil(() => game.Play.StartRunFlag, 2000);
        // Tiles may settle without a sound of their own, so this is a range, with one sound a tile
        // as the ceiling.
        Assert.InRange(audio.Count("Settle"), 10, MakeCube.CardAmount);
        Assert.DoesNotContain(audio.Plays, p => p.Name != "Settle");

        GameObject blocked = game.BlockedTile();
        Assert.NotNull(blocked);
        game.Click(blocked);
        Assert.Equal(new[] { "Refused" }, audio.Names.Where(n => n != "Settle"));

        // A hint, then a shuffle asked for: each has its sound, once its board has taken it.
        GameObject board = game.Engine.Find("Scripts");
        // SendMessage finds its handler by name, so renaming SetHint or SetReshuffle breaks this
        // at run time, not when compiling.
        board.SendMessage("SetHint", 0);
        game.Frames(40);
        board.SendMessage("SetReshuffle", 0);
        game.RunUntil(() => MakeCube.BusyTime <= 0 && MakeCube.RepTime <= 0, 300);
        Assert.Equal(new[] { "Refused", "Hint", "Shuffle" }, audio.Names.Where(n => n != "Settle"));
        // Drops the sounds so far, so the refusal provoked above does not spoil the zero expected
        // below.
        audio.Clear();

        // Read before playing, since CardAmount falls by two with each pair taken.
        int pairs = MakeCube.CardAmount / 2;
        game.PlayToTheWin();
        game.RunUntil(() => game.Engine.Find("Panel/Canvas/FinalPanel").ActiveSelf, 120);
        Assert.Equal(pairs, audio.Count("Pair"));
        Assert.InRange(audio.Count("Pick"), pairs, pairs + 4); // a reshuffle between two picks can cost one more
        Assert.Equal(1, audio.Count("Win"));
        Assert.Equal(0, audio.Count("Refused"));
        Assert.Equal("Win", audio.Plays[^1].Name);

        // Pairs taken a second or so apart make a run: the chime climbs from its own pitch.
        float[] pitches = audio.Plays.Where(p => p.Name == "Pair").Select(p => p.Pitch).ToArray();
        // The first pair plays at pitch 1, the second and third must each rise, and the highest of
        // the game is 2, so the climb is checked together with its ceiling.
        Assert.Equal(1f, pitches[0]);
        Assert.True(pitches[1] > pitches[0] && pitches[2] > pitches[1]);
        Assert.Equal(2f, pitches.Max(), 3);
    }

    [Fact]
    public void The_widest_level_fits_between_the_side_columns_at_the_opening_pose()
    {
        using var game = new Game(level: 145);
        game.RunUntil(() => game.Play.StartRunFlag, 3000);
        Assert.Equal(270, MakeCube.CardAmount);
        Camera camera = game.Engine.Find("Main Camera").GetComponent<Camera>();
        Rect left = game.Engine.Find("Panel/Canvas/ControlPanel/Card_Text_Level").GetComponent<UiRect>().ScreenRect;
        Rect right = game.Engine.Find("Panel/Canvas/ControlPanel/Pbm_Hint").GetComponent<UiRect>().ScreenRect;
        Transform mast = game.Engine.Find("MjMast").Transform;
        for (int i = 0; i < mast.ChildCount; i++)
        {
            GameObject tile = mast.GetChild(i).GameObject;
            if (!tile.Name.StartsWith("MJ:")) continue;
            Vector3 s = camera.WorldToScreenPoint(tile.Transform.Position);
            // Centres are measured, not corners, so the 20 and 40 pixel margins leave room for the
            // part of a tile that reaches past its centre.
            Assert.InRange(s.X, left.XMax + 20, right.X - 20);
            Assert.InRange(s.Y, 40, game.Engine.Screen.Height - 40);
        }
    }

    [Fact]
    public void A_settled_board_of_270_tiles_takes_no_step_per_tile()
    {
        using var game = new Game(level: 145);
        game.RunUntil(() => MakeCube.StartAniFinalFlag, 6000);
        game.Frames(30);
        Assert.Equal(270, MakeCube.CardAmount);
        // With 270 tiles, a limit of 40 leaves no room for a step per tile. The lower bound of 1
        // keeps a counter stuck at zero from passing.
        Assert.InRange(game.Engine.Scenes.StepCalls, 1, 40);
    }
}
