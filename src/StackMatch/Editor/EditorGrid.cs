using System.Numerics;
using StackMatch.Content;
using StackMatch.Layouts;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;

namespace StackMatch.Editor;

/// <summary>
/// The editor's grid: the cells of the layer in hand, its tiles, the layers beneath it faintly,
/// the key cursor, and where a press would put a tile. It is a button of its own box: a press on
/// it begins a stroke at the cell under the pointer, the drag carries it on and the release ends
/// it (a widget that follows its own drag, as a slider does). Drawn in the GUI pass, it stands
/// aside while a dialog is open over the screen.
///
/// A tile is two cells wide and two high, centred on its cell, as the board builds it; a cell is
/// as much narrower than it is high as a tile is.
/// </summary>
public sealed class EditorGrid : Component
{
    /// <summary>A tile's width over its height on the board.</summary>
    public const float CellAspect = GameResources.MasterStepX / GameResources.MasterStepY;

    public EditorScript Editor;

    private UiButton _button;
    private UiRect _rect;
    private bool _stroke;
    private (int Cell, int Row) _last = (-1, -1);

    private static readonly GuiStyle Line = Fill(new Color(1f, 1f, 1f, 0.05f));
    private static readonly GuiStyle LineStrong = Fill(new Color(1f, 1f, 1f, 0.11f));
    private static readonly GuiStyle Tile = Fill(GameContent.IvoryColor, 3f);
    private static readonly GuiStyle TileEdge = Fill(GameContent.GreenColor, 3f);
    private static readonly GuiStyle[] Below =
    {
        Fill(Theme.Teal.WithAlpha(0.55f), 3f), Fill(Theme.Teal.WithAlpha(0.3f), 3f), Fill(Theme.Teal.WithAlpha(0.16f), 3f),
    };
    private static readonly GuiStyle Ghost = Fill(Theme.Amber.WithAlpha(0.35f), 3f);
    private static readonly GuiStyle Ring = Fill(Theme.Amber);
    private static readonly GuiStyle Area = Fill(Theme.Amber.WithAlpha(0.12f));

    private static GuiStyle Fill(Color c, float radius = 0f) => new() { Background = c, CornerRadius = radius, Padding = 0 };

    public override void Awake()
    {
        _button = GetComponent<UiButton>();
        _rect = GetComponent<UiRect>();
    }

    // A drag wants frames; the drawing otherwise changes only with input.
    public override float StillFor => _stroke ? 0f : Still.UntilInput;

    public override void Update()
    {
        if (Editor == null || _button == null) return;
        (int cell, int row) = CellUnderPointer();
        if (_button.PressedThisFrame)
        {
            _stroke = true;
            _last = (cell, row);
            Editor.BeginStroke(cell, row);
        }
        else if (_stroke && _button.Pressed && (cell, row) != _last)
        {
            _last = (cell, row);
            Editor.StrokeTo(cell, row);
        }
        if (_stroke && !_button.Pressed)
        {
            _stroke = false;
            Editor.EndStroke(cell, row);
        }
    }

    /// <summary>The grid's box on screen, y down, and the size of one cell in it.</summary>
    public (Rect Box, float W, float H) Geometry()
    {
        LayoutDraft d = Editor.Draft;
        Rect r = _rect.ScreenRect;
        // Half a cell of room all round: a tile on an edge cell reaches half a cell beyond it.
        float h = MathF.Min(r.H / (d.Rows + 1), r.W / ((d.Width + 1) * CellAspect));
        float w = h * CellAspect;
        float gw = w * (d.Width + 1), gh = h * (d.Rows + 1);
        return (new Rect(r.X + (r.W - gw) / 2f + w / 2f, r.Y + (r.H - gh) / 2f + h / 2f, w * d.Width, h * d.Rows), w, h);
    }

    /// <summary>The cell under the pointer, clamped to the grid.</summary>
    public (int Cell, int Row) CellUnderPointer()
    {
        Vector2 p = Engine.Input.PointerPosition;
        return CellAt(p.X, Engine.Screen.Height - p.Y);
    }

    /// <summary>The cell at a point of the screen (pixels, y down), clamped to the grid.</summary>
    public (int Cell, int Row) CellAt(float x, float y)
    {
        (Rect g, float w, float h) = Geometry();
        LayoutDraft d = Editor.Draft;
        return (Math.Clamp((int)MathF.Floor((x - g.X) / w), 0, d.Width - 1), Math.Clamp((int)MathF.Floor((y - g.Y) / h), 0, d.Rows - 1));
    }

    /// <summary>The centre of a cell on screen (pixels, y down).</summary>
    public Vector2 CellCentre(int cell, int row)
    {
        (Rect g, float w, float h) = Geometry();
        return new Vector2(g.X + (cell + 0.5f) * w, g.Y + (row + 0.5f) * h);
    }

    public override void OnGUI()
    {
        if (Editor == null || Engine.Ui.TopLayer != null) return;
        Gui gui = Engine.Gui;
        LayoutDraft d = Editor.Draft;
        (Rect g, float w, float h) = Geometry();
        float px = MathF.Max(1f, Theme.UiScale(Engine.Screen));

        for (int c = 0; c <= d.Width; c++)
            gui.Box(new Rect(g.X + c * w - px / 2f, g.Y, px, g.H), "", c % 2 == 0 ? LineStrong : Line);
        for (int r = 0; r <= d.Rows; r++)
            gui.Box(new Rect(g.X, g.Y + r * h - px / 2f, g.W, px), "", r % 2 == 0 ? LineStrong : Line);

        int layer = Editor.Layer;
        // The layers beneath, fainter the further down: the nearest drawn last.
        for (int below = Math.Min(layer, Below.Length); below >= 1; below--)
            DrawLayer(layer - below, Below[below - 1], null, g, w, h, px);

        if (Editor.FillFrom is var (fc, fr))
        {
            (int cc, int cr) = CellUnderPointer();
            int c0 = Math.Min(fc, cc), c1 = Math.Max(fc, cc), r0 = Math.Min(fr, cr), r1 = Math.Max(fr, cr);
            gui.Box(new Rect(g.X + c0 * w, g.Y + r0 * h, (c1 - c0 + 1) * w, (r1 - r0 + 1) * h), "", Area);
            for (int r = r0; r <= r1; r += 2)
                for (int c = c0; c <= c1; c += 2)
                    if (Editor.Fits(c, r, layer)) gui.Box(TileBox(c, r, g, w, h, px), "", Ghost);
        }
        DrawLayer(layer, Tile, TileEdge, g, w, h, px);

        if (_button.Hovered && !_stroke && !Editor.FillMode)
        {
            (int hc, int hr) = CellUnderPointer();
            if (Editor.Fits(hc, hr, layer)) gui.Box(TileBox(hc, hr, g, w, h, px), "", Ghost);
        }
        if (Editor.CursorShown) Outline(Grown(TileBox(Editor.Cursor.Cell, Editor.Cursor.Row, g, w, h, px), 2f * px), 2f * px);
    }

    private void DrawLayer(int layer, GuiStyle face, GuiStyle edge, Rect g, float w, float h, float px)
    {
        LayoutDraft d = Editor.Draft;
        if (d.LayerTiles(layer) == 0) return;
        Gui gui = Engine.Gui;
        for (int r = 0; r < d.Rows; r++)
            for (int c = 0; c < d.Width; c++)
            {
                if (!d[c, r, layer]) continue;
                Rect box = TileBox(c, r, g, w, h, px);
                if (edge != null)
                {
                    // The tile's green back shows along its lower edge, as on the table.
                    gui.Box(new Rect(box.X + 2f * px, box.Y + 2f * px, box.W, box.H), "", edge);
                }
                gui.Box(box, "", face);
            }
    }

    /// <summary>A tile's box: two cells each way about its cell, a little inset so neighbours read apart.</summary>
    private static Rect TileBox(int cell, int row, Rect g, float w, float h, float px)
    {
        float inset = 1.5f * px;
        return new Rect(g.X + (cell - 0.5f) * w + inset, g.Y + (row - 0.5f) * h + inset, 2f * w - 2f * inset, 2f * h - 2f * inset);
    }

    private static Rect Grown(Rect r, float by) => new(r.X - by, r.Y - by, r.W + 2f * by, r.H + 2f * by);

    private void Outline(Rect r, float width)
    {
        Gui gui = Engine.Gui;
        gui.Box(new Rect(r.X, r.Y, r.W, width), "", Ring);
        gui.Box(new Rect(r.X, r.Y + r.H - width, r.W, width), "", Ring);
        gui.Box(new Rect(r.X, r.Y, width, r.H), "", Ring);
        gui.Box(new Rect(r.X + r.W - width, r.Y, width, r.H), "", Ring);
    }
}
