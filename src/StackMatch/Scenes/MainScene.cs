using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;

namespace StackMatch.Scenes;

/// <summary>
/// The bootstrap scene: the object that carries <see cref="StartScript"/> (it outlives the scene),
/// and the launch screen: a small stack of drawn tiles, the game's name, a tagline and the bar
/// that fills while the start countdown runs.
/// </summary>
public static class MainScene
{
    public const string Name = SceneNames.Main;

    public const string GameTitle = "StackMatch";
    public const string Tagline = "Match the pairs. Clear the stack.";

    /// <summary>The bar's full size in reference pixels.</summary>
    public static readonly Vector2 BarSize = new(520f, 12f);

    public static void Build(Engine engine)
    {
        engine.Render.ClearColor = Theme.Felt.Scaled(0.6f);

        // First, so the countdown steps before the bar reads it.
        new GameObject(engine, ScenePaths.Main.Bootstrap).AddComponent<StartScript>();

        GameObject canvas = Widgets.Canvas(engine, ScenePaths.Main.Canvas);
        GameObject back = Widgets.Panel(engine, canvas.Transform, "Background", Theme.Felt.Scaled(0.95f));
        back.GetComponent<UiImage>().ColorBottom = Theme.Felt.Scaled(0.5f);

        TileStack(engine, canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f));

        var middle = new Vector2(0.5f, 0.5f);
        Widgets.Text(engine, canvas.Transform, "Title", GameTitle, middle, new Vector2(0, 40f), new Vector2(800f, 80f),
            64f, Theme.Amber, TextAnchor.MiddleCenter, bold: true).Shadow = true;
        Widgets.Text(engine, canvas.Transform, "Tagline", Tagline, middle, new Vector2(0, 96f), new Vector2(800f, 32f),
            22f, Theme.Caption, TextAnchor.MiddleCenter);

        GameObject track = Widgets.Image(engine, canvas.Transform, "BarTrack", middle, new Vector2(0, 170f), BarSize + new Vector2(8f),
            Theme.Card, (BarSize.Y + 8f) / 2f, Theme.CardOutline, shadow: 0f);
        GameObject bar = Widgets.Image(engine, track.Transform, "LoadBar", middle, Vector2.Zero, BarSize,
            Theme.Amber, BarSize.Y / 2f, Color.Clear, shadow: 0f);
        bar.GetComponent<UiImage>().ColorBottom = Theme.AmberDeep;
        // The bar grows from its left end.
        bar.GetComponent<UiRect>().Pivot = new Vector2(0f, 0.5f);
        bar.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        bar.AddComponent<LoadBarScript>();

        if (LaunchOptions.Current.Demo)
            new GameObject(engine, "ShellDemo") { SurvivesSceneLoad = true }.AddComponent<Demo.ShellDemo>();
    }

    /// <summary>
    /// Three tiles drawn as cards, two side by side and one on top, like a corner of a board; the
    /// game's little emblem, also on its advert cards.
    /// </summary>
    public static void TileStack(Engine engine, Transform parent, Vector2 anchor, Vector2 center, float scale = 1f)
    {
        var size = new Vector2(72f, 96f) * scale;
        (Vector2 at, Color mark)[] tiles =
        {
            (center + new Vector2(-40f, 14f) * scale, Theme.Teal),
            (center + new Vector2(40f, 14f) * scale, Color.Hex("#c4453a")),
            (center + new Vector2(-6f, -10f) * scale, Theme.Amber),
        };
        for (int i = 0; i < tiles.Length; i++)
        {
            (Vector2 at, Color mark) = tiles[i];
            // The tile's body shows below its face, as a tile's depth would.
            Widgets.Image(engine, parent, "TileBody" + i, anchor, at + new Vector2(0, 8f * scale), size, Theme.TealDeep.Scaled(0.8f),
                12f * scale, Color.Clear, shadow: 10f * scale);
            Widgets.Image(engine, parent, "TileFace" + i, anchor, at, size, Theme.Value, 12f * scale, new Color(0f, 0f, 0f, 0.12f), shadow: 0f);
            Widgets.Image(engine, parent, "TileMark" + i, anchor, at, new Vector2(34f, 34f) * scale, mark, 17f * scale, Color.Clear, shadow: 0f);
        }
    }
}
