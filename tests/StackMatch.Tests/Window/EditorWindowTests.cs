/*
 * Drives the editor from the command line and judges it by the draft file left behind. A headless
 * engine first loads the same scene in this process, only to learn which pixel each grid cell is
 * centred on. Those pixels become timed press arguments for the separate program, which runs to
 * its screenshot and exits. The draft is then read from the run's own data folder, so the check
 * covers saving as well as clicking.
 */
using System.Globalization;
using StackMatch.Editor;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Tests.Window;

/// <summary>The editor in a real window: clicks on its grid place tiles on two layers, and the work is kept when the run ends.</summary>
[Collection("GameState")]
public class EditorWindowTests
{
    /// <summary>Where the grid's cells are at 1280 x 720, as the scene lays them out (the headless engine lays out the same).</summary>
    private static Func<int, int, string> CellPixels()
    {
        // The reset comes before the engine is set up, as game state is shared across the process;
        // the GameState collection keeps its tests from running side by side.
        GameState.ResetAll();
        using Engine engine = TestEngine.Create(new HeadlessBackend(1280, 720));
        StackMatchGame.Setup(engine);
        engine.Scenes.LoadNow(SceneNames.Editor);
        engine.RunFrame();
        EditorGrid grid = engine.Find(ScenePaths.Editor.Grid).GetComponent<EditorGrid>();
        var centres = new Dictionary<(int, int), string>();
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 37; c++)
            {
                System.Numerics.Vector2 p = grid.CellCentre(c, r);
                centres[(c, r)] = string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(p.X)},{MathF.Round(p.Y)}");
            }
        // The lookup holds only finished strings, so it still works after the engine is disposed
        // on return. A cell outside 37 columns by 20 rows throws.
        return (c, r) => centres[(c, r)];
    }

    [Fact]
    public void Clicks_on_the_grid_place_tiles_on_two_layers_and_the_draft_keeps_them()
    {
        Func<int, int, string> at = CellPixels();
        string dll = WindowTests.Program();
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-editor-window-");
        try
        {
            string shot = Path.Combine(tmp.FullName, "editor.png");
            var args = new List<string> { dll, "--scene", "Editor", "--step", "16.6667", "--adverts", "off", "--data-dir", tmp.FullName };
            double t = 1.0;
            foreach ((int c, int r) in new[] { (10, 6), (12, 6), (14, 6), (16, 6) })
            {
                // Presses fall at 1.0, 1.2, 1.4 and 1.6 s. The invariant culture keeps the point
                // in the time, since a comma separates x from y.
                args.AddRange(new[] { "--press", string.Create(CultureInfo.InvariantCulture, $"{t:0.0}:{at(c, r)}") });
                t += 0.2;
            }
            // Pressed by scene path at 1.8 s, after the four lower tiles and before the upper two
            // at 2.1 and 2.3 s.
            args.AddRange(new[] { "--press", string.Create(CultureInfo.InvariantCulture, $"{t:0.0}:{ScenePaths.Editor.LayerUp}") });
            t += 0.3;
            foreach ((int c, int r) in new[] { (11, 6), (13, 6) })
            {
                args.AddRange(new[] { "--press", string.Create(CultureInfo.InvariantCulture, $"{t:0.0}:{at(c, r)}") });
                t += 0.2;
            }
            // With t at 2.5 the shot is due at 3.5 s, a second after the last step.
            args.AddRange(new[] { "--screenshot-at", string.Create(CultureInfo.InvariantCulture, $"{t + 1:0.0}:{shot}") });
            (int code, _, string stderr) = WindowTests.Run(args.ToArray());
            Assert.True(code == 0 && File.Exists(shot), $"the program exited with {code}\n--- stderr ---\n{stderr}");

            DraftFile kept = DraftFile.Read(DraftFile.PathIn(tmp.FullName), out string problem);
            Assert.True(kept != null, "no draft kept: " + problem);
            // Four tiles below and two above make 6 on 2 layers; layers count from zero, so the
            // layer kept as current is 1.
            Assert.Equal((6, 2, 1), (kept.Draft.Tiles, kept.Draft.Layers, kept.Layer));
            Assert.True(kept.Draft[10, 6, 0] && kept.Draft[16, 6, 0] && kept.Draft[11, 6, 1] && kept.Draft[13, 6, 1]);
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }
}
