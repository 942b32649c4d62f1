using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;

namespace StackMatch.Scenes;

/// <summary>The challenge board: its controller on "Scripts" and an orthographic main camera over the board's plane.</summary>
public static class LevelChallengeScene
{
    public const string Name = SceneNames.LevelChallenge;

    public static void Build(Engine engine)
    {
        engine.Render.Ambient = new Color(0.5f, 0.52f, 0.53f);
        // The view of the narrow grid; the board lays out the grid that suits the window's shape and fits the view to it.
        (Vector2 center, Vector2 half) = LevelChallengeScript.ViewOf(LevelChallengeScript.Grids[0]);
        Camera camera = Cameras.Board(engine, ScenePaths.LevelChallenge.MainCamera, center, half);
        LevelScene.Sun(engine);

        var scripts = new GameObject(engine, ScenePaths.LevelChallenge.Scripts);
        LevelChallengeScript board = scripts.AddComponent<LevelChallengeScript>();
        board.MainCamera = camera;

        GameObject canvas = LevelScene.Panel(engine, "challenge.subtitle", "challenge.controls", () => (board.SelPage, board.SelPageMax));
        // Under the title, above the cells, where nothing else is drawn: the buttons below keep clear of it.
        UiText note = Widgets.Text(engine, canvas.Transform, "LockedNote", "", Vector2.Zero, new Vector2(Theme.Margin + 300f, 114f), new Vector2(600f, 26f),
            Theme.BodySize, Theme.Amber, TextAnchor.MiddleLeft, bold: true);
        note.Shadow = true;
        note.GameObject.AddComponent<LockedNoteText>().Board = board;
    }

    /// <summary>Shows the board's note on a locked level while it lasts.</summary>
    private sealed class LockedNoteText : Component
    {
        public LevelChallengeScript Board;
        private UiText _text;

        public override void Awake() => _text = GetComponent<UiText>();

        public override float StillFor => Still.UntilInput; // it follows the board's note

        public override void Update()
        {
            if (Board != null && _text != null && !ReferenceEquals(_text.Text, Board.LockedNote)) _text.Text = Board.LockedNote;
        }
    }
}
