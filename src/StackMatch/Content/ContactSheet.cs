/*
 * Lays out face materials and models from an engine's resources on one bitmap and can save it as a
 * PNG. Write calls Render, which moves a running y down the page, draws the faces of each style
 * through DrawMaterial and then hands the model paths to DrawModel. DrawModel projects and paints
 * triangles in software, or passes an object whose root has a particle emitter to DrawEffect. A
 * dictionary of converted textures travels through these calls and is disposed by the method that
 * made it. The sheet height is computed before drawing starts, so it must agree with the steps y
 * takes later.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>Writes one PNG with every face of every style, free and blocked side by side, labelled, and each model once.</summary>
public static class ContactSheet
{
    private const int Margin = 24;
    private const int FaceW = 96, FaceH = 120, LabelH = 16, Columns = 12, PairGap = 4;
    private const int SmallH = 40;
    private static readonly SKColor Backdrop = new(0x2B, 0x30, 0x38);

    /// <summary>Writes the sheet for the content registered in <paramref name="engine"/>; false on failure.</summary>
    public static bool Write(Engine engine, string path)
    {
        try
        {
            using SKBitmap sheet = Render(engine);
            // Going through the full path gives a bare file name a directory too; the result is
            // null for a root path, hence the test below.
            string dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using SKData png = sheet.Encode(SKEncodedImageFormat.Png, 100);
            // The stream is closed before the success line is logged, so an IOException while
            // flushing still ends as a logged failure and false.
            using (FileStream f = File.Create(path)) png.SaveTo(f);
            engine.Log.Info("Contact sheet written: " + path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The filter turns just these four kinds of exception into false; anything else, such
            // as a null reference while rendering, reaches the caller.
            engine.Log.Error("Contact sheet not written: " + e.Message);
            return false;
        }
    }

    /// <summary>Draws the sheet in memory.</summary>
    public static SKBitmap Render(Engine engine)
    {
        // Textures are converted once per sheet and reused by later faces and models, so the
        // images must live until the last draw call.
        var images = new Dictionary<Texture, SKImage>();
        int width = Margin * 2 + Columns * (FaceW + 8);
        // Height of one style section, which must equal what the loop below adds to y. For 36
        // names: 34 + 6 × 144 + 30 + 40 + 24 = 992 here, and 34 + 864 + 22 + 72 = 992 there.
        int styleBlock(int n) => 34 + PairRows(n) * (FaceH + LabelH + 8) + 30 + SmallH + 24;
        int height = Margin + FaceStyles.All.Sum(s => styleBlock(s.MaterialNames.Count)) + 34 + 2 * 190 + Margin;
        // The caller owns the returned bitmap and has to dispose it.
        var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(Backdrop);
        using var kit = FaceKit.FromSystem();
        float y = Margin;
        try
        {
            foreach (IFaceStyle style in FaceStyles.All)
            {
                Title(canvas, kit, style.Folder, Margin, y + 22);
                y += 34;
                // Each face free and, beside it, blocked: the pair must still read as a pair.
                for (int i = 0; i < style.MaterialNames.Count; i++)
                {
                    string name = style.MaterialNames[i];
                    // A pair takes two cells of 104 pixels, six pairs to a row. Index 7 is column
                    // 1 of row 1, so x = 24 + 208 = 232 and fy = y + 144.
                    float x = Margin + (i % PairColumns) * 2 * (FaceW + 8), fy = y + (i / PairColumns) * (FaceH + LabelH + 8);
                    foreach (bool dark in new[] { false, true })
                    {
                        Material m = engine.Resources.Load<Material>(GameResources.FaceMaterialPath(style, name, dark));
                        // The blocked face starts 100 pixels after the free one; the pair is 196
                        // wide in a 208 step, so the 12 left over part it from the next pair.
                        float fx = x + (dark ? FaceW + PairGap : 0);
                        DrawMaterial(canvas, images, m, new SKRect(fx, fy, fx + FaceW, fy + FaceH));
                    }
                    Label(canvas, kit, name + "  free · blocked", x + FaceW + PairGap / 2f, fy + FaceH + 12);
                }
                y += PairRows(style.MaterialNames.Count) * (FaceH + LabelH + 8);
                // The same faces at the size they have on a full board.
                Label(canvas, kit, "at 40 px", Margin + 28, y + 14);
                y += 22;
                float sx = Margin;
                // This row does not wrap. A face advances 34 pixels, so 36 faces end at 24 + 36 ×
                // 34 - 2 = 1246, inside the sheet's 1296.
                for (int i = 0; i < style.MaterialNames.Count; i++)
                {
                    Material m = engine.Resources.Load<Material>(GameResources.FaceMaterialPath(style, style.MaterialNames[i], dark: false));
                    DrawMaterial(canvas, images, m, new SKRect(sx, y, sx + SmallH * 0.8f, y + SmallH));
                    sx += SmallH * 0.8f + 2;
                }
                y += SmallH + 32;
            }

            Title(canvas, kit, "Models", Margin, y + 22);
            y += 34;
            string[] models =
            {
                GameResources.TilePath, GameResources.SimplePath, GameResources.MaskPath, GameResources.HintPath,
                GameResources.PickEffectPath, GameResources.FinalEffectPath, GameResources.WinEffectPath,
            };
            float mx = Margin;
            foreach (string p in models)
            {
                DrawModel(canvas, images, engine, p, new SKRect(mx, y, mx + 150, y + 150));
                // Drops the text up to the first slash; without a slash IndexOf gives -1 and the
                // whole path is shown.
                Label(canvas, kit, p[(p.IndexOf('/') + 1)..], mx + 75, y + 168);
                mx += 170;
            }
            y += 190;
            mx = Margin;
            foreach (string p in GameResources.MenuTilePaths)
            {
                DrawModel(canvas, images, engine, p, new SKRect(mx, y, mx + 34, y + 46));
                mx += 37;
            }
            Label(canvas, kit, "menu tiles Mjbox_w1 … Mjbox_bb", Margin + 120, y + 62);
        }
        finally
        {
            // Runs after a failed load or draw as well, so the converted images are released on
            // both ways out.
            foreach (SKImage img in images.Values) img.Dispose();
        }
        return sheet;
    }

    private const int PairColumns = Columns / 2;

    /// <summary>
    /// Rounds up: 36 names give 41 / 6 = 6 rows, 37 give 42 / 6 = 7, and 0 gives 5 / 6 = 0.
    /// </summary>
    private static int PairRows(int n) => (n + PairColumns - 1) / PairColumns;

    /// <summary>One material drawn as the sheet draws it, <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    internal static SKBitmap RenderMaterial(Material m, int w, int h)
    {
        // This cache lives for one call, so repeated calls convert the texture again; the returned
        // bitmap belongs to the caller.
        var images = new Dictionary<Texture, SKImage>();
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        try
        {
            using var canvas = new SKCanvas(bmp);
            canvas.Clear(Backdrop);
            DrawMaterial(canvas, images, m, new SKRect(0, 0, w, h));
        }
        finally
        {
            foreach (SKImage img in images.Values) img.Dispose();
        }
        return bmp;
    }

    private static void Title(SKCanvas canvas, FaceKit kit, string text, float x, float baseline)
    {
        // Without the typeface the text is skipped and the layout stays the same, because
        // positions do not depend on text.
        if (kit.SansBold == null) return;
        using var font = new SKFont(kit.SansBold, 20);
        using var paint = FaceKit.Fill(SKColors.White);
        canvas.DrawText(text, x, baseline, SKTextAlign.Left, font, paint);
    }

    private static void Label(SKCanvas canvas, FaceKit kit, string text, float cx, float baseline)
    {
        if (kit.Sans == null) return;
        using var font = new SKFont(kit.Sans, 10.5f);
        using var paint = FaceKit.Fill(new SKColor(0xD8, 0xDC, 0xE2));
        canvas.DrawText(text, cx, baseline, SKTextAlign.Center, font, paint);
    }

    private static SKImage ImageOf(Dictionary<Texture, SKImage> images, Texture t)
    {
        if (t == null) return null;
        if (images.TryGetValue(t, out SKImage img)) return img;
        using var bmp = new SKBitmap(new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // The bitmap is declared as straight-alpha RGBA, four bytes a pixel, and the copy length
        // comes from the array, so Pixels has to hold exactly that layout for Width × Height.
        Marshal.Copy(t.Pixels, 0, bmp.GetPixels(), t.Pixels.Length);
        // The image stays usable after bmp is disposed at the end of this method, which is what
        // lets it be cached.
        img = SKImage.FromBitmap(bmp);
        images[t] = img;
        return img;
    }

    /// <summary>
    /// k scales the colour channels and leaves alpha alone. The clamp comes before the cast because
    /// shading can pass 1: white at 1.05 gives 267.75, held at 255 instead of wrapping.
    /// </summary>
    private static SKColor ToSk(Color c, float k = 1f) => new(
        (byte)Math.Clamp(c.R * k * 255f, 0, 255), (byte)Math.Clamp(c.G * k * 255f, 0, 255), (byte)Math.Clamp(c.B * k * 255f, 0, 255),
        (byte)Math.Clamp(c.A * 255f, 0, 255));

    /// <summary>A material's part of its texture, tinted by its colour, as a flat picture.</summary>
    private static void DrawMaterial(SKCanvas canvas, Dictionary<Texture, SKImage> images, Material m, SKRect dst)
    {
        // A material that did not load shows as a magenta block, so the gap is easy to spot and
        // the other faces keep their places.
        if (m == null)
        {
            using var missing = FaceKit.Fill(SKColors.Magenta);
            canvas.DrawRect(dst, missing);
            return;
        }
        SKImage img = ImageOf(images, m.Texture);
        // UvRect is in fractions of the texture: X 0.25 and W 0.25 on a 1024 pixel wide image
        // select columns 256 to 512.
        var src = new SKRect(m.UvRect.X * img.Width, m.UvRect.Y * img.Height,
            (m.UvRect.X + m.UvRect.W) * img.Width, (m.UvRect.Y + m.UvRect.H) * img.Height);
        using var paint = new SKPaint { IsAntialias = true };
        // Modulate multiplies texture and colour channel by channel, so a white material colour
        // leaves the texture unchanged.
        paint.ColorFilter = SKColorFilter.CreateBlendMode(ToSk(m.Color), SKBlendMode.Modulate);
        canvas.DrawImage(img, src, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    /// <summary>
    /// A model seen from in front, a little from the right and above, as the player sees a board:
    /// its triangles lit by one light, far ones first. Effects show a few of their particles.
    /// </summary>
    private static void DrawModel(SKCanvas canvas, Dictionary<Texture, SKImage> images, Engine engine, string path, SKRect box)
    {
        using var frame = FaceKit.Fill(new SKColor(0x3A, 0x40, 0x4A));
        canvas.DrawRoundRect(box, 6, 6, frame);
        Model model = engine.Resources.Load<Model>(path);
        // The panel is already drawn, so a missing model leaves an empty box in its place.
        if (model == null) return;
        // Board tiles stand turned 180° about y; previews 180° about x; menu tiles unturned.
        bool menuTile = GameResources.MenuTileNames.Any(n => path.EndsWith("/" + n, StringComparison.OrdinalIgnoreCase));
        Quaternion placed = menuTile ? Quaternion.Identity
            : path.EndsWith("MjBoxC_Simple", StringComparison.OrdinalIgnoreCase) ? Angles.AxisAngle(Vector3.UnitX, 180)
            : Angles.AxisAngle(Vector3.UnitY, 180);
        // The instance is a temporary object in the engine; the finally block destroys it, also
        // after the early return for effects.
        GameObject root = engine.Instantiate(model, Vector3.Zero, placed);
        try
        {
            var emitter = root.GetComponent<ParticleEmitter>();
            if (emitter != null) { DrawEffect(canvas, images, root, box); return; }
            Quaternion view = Angles.FromEuler(-18, -24, 0);
            var tris = new List<(float depth, SKPoint[] pts, SKPoint[] tex, SKColor color, SKImage img, BlendMode blend)>();
            Vector3 light = Vector3.Normalize(new Vector3(-0.4f, 0.7f, -0.6f));
            float extent = 0;
            foreach (MeshRenderer r in Renderers(root))
            {
                Mesh mesh = r.Mesh;
                if (mesh == null) continue;
                Matrix4x4 world = r.Transform.LocalToWorld;
                // First pass: extent is the distance of the farthest vertex from the origin, where
                // the root stands. Being a radius, it holds for any turn of the view.
                foreach (Vector3 p in mesh.Positions) extent = MathF.Max(extent, Vector3.Transform(p, world).Length());
            }
            // Fits that radius into 42% of the box height: a 150 pixel box and extent 2 give 31.5
            // pixels a unit. The floor avoids dividing by zero when no vertex was found.
            float scale = box.Height * 0.42f / MathF.Max(extent, 1e-3f);
            Vector2 c = new(box.MidX, box.MidY);
            foreach (MeshRenderer r in Renderers(root))
            {
                Mesh mesh = r.Mesh;
                if (mesh == null) continue;
                Matrix4x4 world = r.Transform.LocalToWorld;
                for (int s = 0; s < mesh.SubMeshes.Length; s++)
                {
                    Material m = s < r.SharedMaterials.Length ? r.SharedMaterials[s] : null;
                    if (m == null) continue;
                    SKImage img = ImageOf(images, m.Texture);
                    int[] idx = mesh.SubMeshes[s];
                    for (int t = 0; t + 2 < idx.Length; t += 3)
                    {
                        var pts = new SKPoint[3];
                        var tex = new SKPoint[3];
                        float depth = 0;
                        Vector3 n = Vector3.Zero;
                        for (int k = 0; k < 3; k++)
                        {
                            // To world space first, then by the inverse of the view rotation into
                            // the space of the viewer, who looks along +Z.
                            Vector3 wp = Vector3.Transform(Vector3.Transform(mesh.Positions[idx[t + k]], world), Quaternion.Inverse(view));
                            n += Vector3.TransformNormal(mesh.Normals[idx[t + k]], world);
                            // Y is subtracted because canvas y grows downwards. There is no
                            // perspective; z serves just for sorting.
                            pts[k] = new SKPoint(c.X + wp.X * scale, c.Y - wp.Y * scale);
                            // The sum of the three z values orders triangles as well as their mean
                            // would, so it is not divided.
                            depth += wp.Z;
                            Vector2 uv = mesh.Uvs[idx[t + k]];
                            // DrawVertices with an image shader takes texture points in image
                            // pixels, so the mesh's uv is mapped into the material's UvRect and
                            // then scaled up.
                            tex[k] = img == null ? default : new SKPoint((m.UvRect.X + uv.X * m.UvRect.W) * img.Width, (m.UvRect.Y + uv.Y * m.UvRect.H) * img.Height);
                        }
                        Vector3 vn = Vector3.Transform(Vector3.Normalize(n), Quaternion.Inverse(view));
                        // See-through materials keep their back faces, since these can show; the
                        // 0.05 margin keeps opaque triangles that are nearly edge on.
                        if (m.Blend == BlendMode.Opaque && vn.Z > 0.05f) continue; // facing away
                        // Lit surfaces run from 0.45 when turned from the light to 1.05 when
                        // facing it.
                        float shade = m.Lit ? 0.45f + 0.6f * MathF.Max(0, Vector3.Dot(Vector3.Normalize(n), light)) : 1f;
                        tris.Add((depth, pts, tex, ToSk(m.Color, shade), img, m.Blend));
                    }
                }
            }
            canvas.Save();
            canvas.ClipRect(box);
            // No depth buffer exists here, so paint order decides what covers what. The last
            // OrderBy is stable: it puts opaque triangles first and keeps the far-to-near order
            // inside both groups.
            foreach (var tri in tris.OrderByDescending(t => t.blend == BlendMode.Opaque ? 0 : 1).ThenByDescending(t => t.depth)
                         .OrderBy(t => t.blend == BlendMode.Opaque ? 0 : 1))
            {
                using var paint = new SKPaint { IsAntialias = true };
                if (tri.blend == BlendMode.Additive) paint.BlendMode = SKBlendMode.Plus;
                if (tri.img != null) paint.Shader = tri.img.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Linear));
                var colors = new[] { tri.color, tri.color, tri.color };
                canvas.DrawVertices(SKVertexMode.Triangles, tri.pts, tri.img != null ? tri.tex : null, colors, SKBlendMode.Modulate, null, paint);
            }
            canvas.Restore();
        }
        finally
        {
            root.Destroy();
        }
    }

    /// <summary>
    /// Yields a parent before its children, depth first. It is lazy, so both loops in DrawModel
    /// walk the hierarchy anew.
    /// </summary>
    private static IEnumerable<MeshRenderer> Renderers(GameObject o)
    {
        var r = o.GetComponent<MeshRenderer>();
        if (r != null) yield return r;
        foreach (Transform child in o.Transform.Children)
            foreach (MeshRenderer cr in Renderers(child.GameObject))
                yield return cr;
    }

    /// <summary>Runs an effect's emitters a short while and draws their particles flat.</summary>
    private static void DrawEffect(SKCanvas canvas, Dictionary<Texture, SKImage> images, GameObject root, SKRect box)
    {
        var emitters = new List<ParticleEmitter>();
        void Collect(GameObject o)
        {
            // Gathers emitters from the whole tree, although DrawModel looks for one on the root
            // alone to choose this path.
            foreach (Component comp in o.Components) if (comp is ParticleEmitter pe) emitters.Add(pe);
            foreach (Transform ch in o.Transform.Children) Collect(ch.GameObject);
        }
        Collect(root);
        foreach (ParticleEmitter e in emitters)
        {
            e.Play();
            // Nine steps of 1/60 s bring the effect to 0.15 s, when it has had time to spread.
            for (int i = 0; i < 9; i++) e.Step(1f / 60f);
        }
        // Half the box height stands for 0.6 units: a 150 pixel box gives 125 pixels a unit, so a
        // particle of size 0.2 is 25 pixels wide.
        float scale = box.Height * 0.5f / 0.6f;
        canvas.Save();
        canvas.ClipRect(box);
        foreach (ParticleEmitter e in emitters)
        {
            SKImage img = ImageOf(images, e.Sprite);
            foreach (Particle p in e.Particles)
            {
                (Color col, float size) = e.Look(p);
                float half = size * scale * 0.5f;
                var dst = new SKRect(box.MidX + p.Position.X * scale - half, box.MidY - p.Position.Y * scale - half,
                    box.MidX + p.Position.X * scale + half, box.MidY - p.Position.Y * scale + half);
                using var paint = new SKPaint { IsAntialias = true, BlendMode = e.Blend == BlendMode.Additive ? SKBlendMode.Plus : SKBlendMode.SrcOver };
                paint.ColorFilter = SKColorFilter.CreateBlendMode(ToSk(col), SKBlendMode.Modulate);
                if (img != null) canvas.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear), paint);
            }
        }
        canvas.Restore();
    }
}
