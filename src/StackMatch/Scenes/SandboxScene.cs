/*
 * Build sets up a world of three tiles, a floor, a glass cube, two lights and sparks, then hands
 * over to BuildUi for the canvas and adds the immediate-mode label on an object of its own. The
 * tiles share one mesh and one pair of materials, whose front picture LetterTexture paints pixel
 * by pixel. After that the private components do the work from their per-frame calls: OrbitOnDrag
 * moves the camera and Spin turns one tile. The button holds no reference to Spin; its handler
 * searches the scene's objects for that component when pressed.
 */
using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Scenes;

/// <summary>
/// A small scene for judging the renderer on its own: lit, textured boxes (the picture has an "F"
/// and a red top-left corner, so a mirrored or upside-down face shows at once), a warm point
/// light, sparks, a line of text and a button. Drag with the right button to orbit.
/// </summary>
public static class SandboxScene
{
    public const string Name = SceneNames.Sandbox;

    public static void Build(Engine engine)
    {
        engine.Render.Ambient = new Color(0.28f, 0.3f, 0.34f);

        var cam = new GameObject(engine, "Main Camera");
        cam.Transform.Position = new Vector3(0, 3.5f, -9);
        // Aimed after the position is set, because the rotation is worked out from where the
        // camera stands.
        cam.Transform.LookAt(new Vector3(0, 0.3f, 0));
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.Background = new Color(0.16f, 0.22f, 0.3f);
        camera.BackgroundBottom = new Color(0.05f, 0.06f, 0.08f);
        cam.AddComponent<OrbitOnDrag>();

        var sun = new GameObject(engine, "Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Intensity = 0.85f, Color = new Color(1f, 0.97f, 0.9f) });

        var lamp = new GameObject(engine, "DynamicLight");
        lamp.Transform.Position = new Vector3(-2.5f, 1.5f, -1.5f);
        // With a range of 6 the lamp reaches the whole row: the left tile's centre is about 1.6
        // away and the right one's about 5.0, so the falloff shows from tile to tile.
        lamp.AddComponent(new Light { Kind = LightKind.Point, Intensity = 1.4f, Range = 6, Color = new Color(1f, 0.6f, 0.25f) });

        Texture face = LetterTexture();
        var faceMat = new Material("Sandbox/Face") { Texture = face, Color = Color.White, Specular = 0.35f };
        var bodyMat = new Material("Sandbox/Body") { Color = new Color(0.93f, 0.9f, 0.82f), Specular = 0.3f };
        var greenMat = new Material("Sandbox/Green") { Color = new Color(0.2f, 0.55f, 0.35f), Specular = 0.2f };
        var glassMat = new Material("Sandbox/Glass") { Color = new Color(0.5f, 0.8f, 1f, 0.45f), Blend = BlendMode.Alpha };

        // Sides: front gets the picture, the rest the body.
        int[] frontOnly = { 0, 1, 1, 1, 1, 1 };
        // The numbers are slots in the renderer's SharedMaterials: 0 is faceMat and 1 is bodyMat,
        // which the bevel uses too. Reordering either array without the other would put the
        // picture on the wrong sides.
        Mesh tile = Primitives.BevelledBox("Sandbox/Tile", new Vector3(1.4f, 1.8f, 0.9f), 0.12f, frontOnly, bevelGroup: 1);
        for (int i = 0; i < 3; i++)
        {
            var box = new GameObject(engine, $"Box{i}");
            // Gives x = -2.2, 0 and 2.2, which leaves gaps of 0.8 between tiles 1.4 wide. The
            // height 0.9 is half of 1.8, so the tiles stand on y = 0, where the floor's top lies.
            box.Transform.Position = new Vector3((i - 1) * 2.2f, 0.9f, 0);
            box.AddComponent(new MeshRenderer { Mesh = tile, SharedMaterials = new[] { faceMat, bodyMat } });
            // Same size as the mesh; change the two together, or hits will not match what is
            // drawn.
            box.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 1.8f, 0.9f) });
            if (i == 2) box.AddComponent<Spin>();
        }

        var floor = new GameObject(engine, "Floor");
        floor.AddComponent(new MeshRenderer { Mesh = Primitives.Box("Sandbox/Floor", new Vector3(9, 0.2f, 5)), SharedMaterial = greenMat });
        floor.Transform.Position = new Vector3(0, -0.1f, 0.8f);

        var glass = new GameObject(engine, "Glass");
        glass.AddComponent(new MeshRenderer { Mesh = Primitives.Box("Sandbox/Glass", new Vector3(1.2f, 1.2f, 1.2f)), SharedMaterial = glassMat });
        // Stands between the camera and the row, across the gap between the left and middle tiles,
        // so that opaque surfaces are seen through the blended one.
        glass.Transform.Position = new Vector3(-1.1f, 0.6f, -1.8f);

        var sparks = new GameObject(engine, "Sparks");
        sparks.Transform.Position = new Vector3(0, 2.4f, 0);
        sparks.AddComponent(new ParticleEmitter
        {
            Loop = true, Duration = 2, Rate = 40, StartLifetime = 1.4f, StartSpeedMin = 0.5f, StartSpeedMax = 1.4f,
            StartSizeMin = 0.08f, StartSizeMax = 0.18f, EndSizeFactor = 0.3f, Gravity = new Vector3(0, -0.8f, 0),
            StartColor = new Color(1f, 0.85f, 0.4f), EndColor = new Color(1f, 0.4f, 0.1f, 0f),
        });

        BuildUi(engine);
        new GameObject(engine, "Hud").AddComponent<ImmediateLabel>();
    }

    private static void BuildUi(Engine engine)
    {
        var canvasObj = new GameObject(engine, "Canvas");
        canvasObj.AddComponent<UiCanvas>();

        var title = new GameObject(engine, "Title", canvasObj.Transform);
        title.AddComponent<UiRect>().Pin(new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(900, 60));
        title.AddComponent(new UiText
        {
            Text = "StackMatch renderer sandbox · 你好", FontSize = 34, Bold = true, Shadow = true,
            Alignment = TextAnchor.MiddleCenter, Color = Color.White,
        });

        var panel = new GameObject(engine, "Panel", canvasObj.Transform);
        // The anchor is the bottom-left corner and the offset leads to the panel's middle: 190 -
        // 340 / 2 and 90 - 140 / 2 both leave a margin of 20.
        panel.AddComponent<UiRect>().Pin(new Vector2(0, 1), new Vector2(190, -90), new Vector2(340, 140));
        panel.AddComponent(new UiImage
        {
            Color = new Color(0.12f, 0.14f, 0.18f, 0.85f), ColorBottom = new Color(0.05f, 0.06f, 0.08f, 0.9f),
            CornerRadius = 14, OutlineColor = new Color(1, 1, 1, 0.25f), OutlineWidth = 1.5f, Shadow = 10,
        });
        var note = new GameObject(engine, "Note", panel.Transform);
        note.AddComponent<UiRect>().Stretch(14);
        note.AddComponent(new UiText
        {
            Text = "Right-drag to orbit. The letter on each tile should read as an F, red corner top left.",
            FontSize = 17, WordWrap = true, Alignment = TextAnchor.UpperLeft, Color = new Color(0.9f, 0.92f, 0.95f),
        });

        var buttonObj = new GameObject(engine, "SpinButton", canvasObj.Transform);
        buttonObj.AddComponent<UiRect>().Pin(new Vector2(1, 1), new Vector2(-130, -60), new Vector2(200, 58));
        buttonObj.AddComponent(new UiImage { Color = new Color(0.25f, 0.62f, 0.42f), ColorBottom = new Color(0.16f, 0.45f, 0.3f), CornerRadius = 12, Shadow = 6 });
        var label = new GameObject(engine, "Text", buttonObj.Transform);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent(new UiText { Text = "Pause spin", FontSize = 22, Bold = true, Alignment = TextAnchor.MiddleCenter });
        UiButton button = buttonObj.AddComponent<UiButton>();
        button.OnClick = () =>
        {
            // Flips each Spin on its own state, so a second press undoes the first. The tile goes
            // on from the angle it stopped at, since Spin only adds to the current rotation.
            foreach (GameObject o in engine.Scenes.Objects)
                if (o.GetComponent<Spin>() is Spin s) s.Enabled = !s.Enabled;
        };
    }

    /// <summary>A 128 × 128 picture: cream ground, a dark "F", a red dot in the top-left corner.</summary>
    private static Texture LetterTexture()
    {
        const int n = 128;
        // Four bytes a pixel in the order red, green, blue, alpha, row by row from the top.
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            bool border = x < 6 || y < 6 || x >= n - 6 || y >= n - 6;
            // The stem and the two arms share the left edge x = 40 and include their lower bounds
            // but not their upper ones, so the stem is 16 wide and 80 high.
            bool stem = x >= 40 && x < 56 && y >= 24 && y < 104;
            bool bar = y >= 24 && y < 38 && x >= 40 && x < 92;
            bool mid = y >= 58 && y < 70 && x >= 40 && x < 80;
            // Compares squared distances, so the radius is 8 round (18, 18): x = 25 is inside on
            // the middle row, x = 26 is not. Dot, letter and border don't overlap, so the order of
            // the colour tests below decides nothing.
            bool dot = (x - 18) * (x - 18) + (y - 18) * (y - 18) < 64;
            (byte r, byte g, byte b) = dot ? ((byte)210, (byte)40, (byte)40)
                : stem || bar || mid ? ((byte)30, (byte)60, (byte)120)
                : border ? ((byte)200, (byte)180, (byte)140)
                : ((byte)250, (byte)246, (byte)236);
            // For example, x = 2, y = 1 gives (128 + 2) * 4 = 520.
            int i = (y * n + x) * 4;
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
        }
        return new Texture("Sandbox/Letter", n, n, px);
    }

    /// <summary>A line drawn by the immediate-mode pass, so that path shows too.</summary>
    private sealed class ImmediateLabel : Component
    {
        private static readonly GuiStyle Style = new()
        {
            FontSize = 15, Background = new Color(0, 0, 0, 0.45f), CornerRadius = 6, Padding = 8,
            Alignment = TextAnchor.MiddleLeft, TextColor = new Color(0.85f, 0.95f, 0.85f),
        };

        public override void OnGUI() => Engine.Gui.Label(new Rect(12, 12, 250, 34), "Immediate GUI · Esc does nothing here", Style);
    }

    /// <summary>Turns its object slowly about the vertical axis.</summary>
    private sealed class Spin : Component
    {
        /// <summary>
        /// Scaled by the frame time, so the speed is 40 degrees a second at any frame rate, a full
        /// turn in 9 seconds.
        /// </summary>
        public override void Update() => Transform.Rotate(Vector3.UnitY, 40f * Engine.Time.DeltaTime);
    }

    /// <summary>Orbits the camera about the scene's centre while the right button drags.</summary>
    private sealed class OrbitOnDrag : Component
    {
        /// <summary>
        /// Meaningful only while _dragging is true.
        /// </summary>
        private Vector2 _last;
        private bool _dragging;

        public override void Update()
        {
            Input input = Engine.Input;
            // Ending the drag here makes the next press start from its own point; otherwise the
            // view would jump by the distance the pointer moved in between.
            if (!input.SecondaryHeld) { _dragging = false; return; }
            Vector2 p = input.PointerPosition;
            if (_dragging)
            {
                // Only the horizontal part is used, at 0.3 degrees a pixel: 100 pixels turn the
                // view by 30 degrees, and the camera's height and distance stay as they were.
                Vector2 d = p - _last;
                // Dragging right turns the view to the right round the centre.
                Transform.RotateAround(Vector3.Zero, Vector3.UnitY, d.X * 0.3f);
                // The same point Build aims at; if they differed, the view would jump on the first
                // drag.
                Transform.LookAt(new Vector3(0, 0.3f, 0));
            }
            // Stored on the first held frame too, which turns nothing and only gives the next
            // frame a point to measure from.
            _last = p;
            _dragging = true;
        }
    }
}
