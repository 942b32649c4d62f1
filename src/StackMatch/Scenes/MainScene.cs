using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;
using Names = StackMatch.Scenes.ScenePaths.Main.Names;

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

    /// <summary>The bar's full size in reference pixels.</summary>
    public static readonly Vector2 BarSize = new(520f, 12f);

    /// <summary>The bar's middle below the window's middle, in reference pixels: clear of the consent card's lower edge (200 below).</summary>
    public const float BarOffset = 240f;

    public static void Build(Engine engine)
    {
        engine.Render.ClearColor = Theme.Felt.Scaled(0.6f);

        // First, so the countdown steps before the bar reads it.
        new GameObject(engine, ScenePaths.Main.Bootstrap).AddComponent<StartScript>();

        GameObject canvas = Widgets.Canvas(engine, ScenePaths.Main.Canvas);
        GameObject back = Widgets.Panel(engine, canvas.Transform, "Background", Theme.Felt.Scaled(0.95f));
        back.GetComponent<UiImage>().ColorBottom = Theme.Felt.Scaled(0.5f);

        Widgets.Emblem(engine, canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f));

        var middle = new Vector2(0.5f, 0.5f);
        Widgets.Text(engine, canvas.Transform, Names.Title, GameTitle, middle, new Vector2(0, 40f), new Vector2(800f, 80f),
            64f, Theme.Amber, TextAnchor.MiddleCenter, bold: true).Shadow = true;
        Widgets.Text(engine, canvas.Transform, Names.Tagline, Content.Texts.Of(engine)["boot.tagline"], middle, new Vector2(0, 96f), new Vector2(800f, 32f),
            22f, Theme.Caption, TextAnchor.MiddleCenter);

        // The bar sits below where the consent form's card ends, on a canvas over the form, so a
        // first run shows the start going on beside the question instead of hidden under it.
        GameObject barCanvas = Widgets.Canvas(engine, ScenePaths.Main.BarCanvas, Shell.DesktopConsent.FormSortOrder + 1);
        GameObject track = Widgets.Image(engine, barCanvas.Transform, Names.BarTrack, middle, new Vector2(0, BarOffset), BarSize + new Vector2(8f),
            Theme.Card, (BarSize.Y + 8f) / 2f, Theme.CardOutline, shadow: 0f);
        GameObject bar = Widgets.Image(engine, track.Transform, Names.LoadBar, middle, Vector2.Zero, BarSize,
            Theme.Amber, BarSize.Y / 2f, Color.Clear, shadow: 0f);
        bar.GetComponent<UiImage>().ColorBottom = Theme.AmberDeep;
        // The bar grows from its left end.
        bar.GetComponent<UiRect>().Pivot = new Vector2(0f, 0.5f);
        bar.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        bar.AddComponent<LoadBarScript>();
    }
}
