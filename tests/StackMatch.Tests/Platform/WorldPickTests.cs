/*
 * Checks which 3D colliders a mouse click picks when it passes through a scene holding two boxes,
 * a UI panel and a third box hidden under that panel. The stage builds the scene on a headless
 * engine and records the name of each picked object in a list. The test queues pointer gestures on
 * the backend first; Run then steps frames until the queue is played out, and only then is the
 * list read.
 */
using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

/// <summary>A world target that picks is handed the collider that both the press and the release of a click hit, by the route.</summary>
public class WorldPickTests
{
    private sealed class Stage : IDisposable
    {
        public readonly HeadlessBackend Backend = new();
        public readonly Engine Engine;
        public readonly List<string> Picked = new();
        public readonly Camera Camera;

        public Stage()
        {
            // The engine is built on the stage's own backend, so gestures queued there are the
            // input this engine reads.
            Engine = TestEngine.Create(Backend);
            Engine.Scenes.Register("Pick", e =>
            {
                var cam = new GameObject(e, "Camera");
                Camera c = cam.AddComponent<Camera>();
                WorldTarget view = cam.AddComponent<WorldTarget>();
                view.Camera = c;
                view.Shape = WorldTargetShape.View;
                view.OnPick = o => Picked.Add(o.Name);
                foreach ((string name, float x) in new[] { ("A", -1f), ("B", 1f) })
                {
                    var box = new GameObject(e, name);
                    box.Transform.Position = cam.Transform.Position + cam.Transform.Forward * 10f + new Vector3(x, 0, 0);
                    box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.2f);
                }
                // A panel over the left edge of the window.
                var canvas = new GameObject(e, "Canvas");
                canvas.AddComponent<UiCanvas>();
                var panel = new GameObject(e, "Panel", canvas.Transform);
                panel.AddComponent<UiRect>().Pin(new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(200f, 720f));
                panel.AddComponent<UiImage>().Color = Color.White;
            });
            Engine.Scenes.LoadNow("Pick");
            Camera = Engine.Find("Camera").GetComponent<Camera>();
            // One more under the panel: hidden, never to be picked.
            var hidden = new GameObject(Engine, "C");
            hidden.Transform.Position = Camera.ScreenToWorldPoint(new Vector3(100f, 360f, 10f));
            hidden.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.2f);
            // One frame runs here, so the late box and the panel have been through an update
            // before a test sends input.
            Engine.RunFrame();
        }

        public Vector2 Of(string name)
        {
            Vector3 s = Camera.WorldToScreenPoint(Engine.Find(name).Transform.Position);
            return new Vector2(s.X, s.Y);
        }

        /// <summary>
        /// The loop plays the queued input; the extra frame lets the last queued event take effect.
        /// </summary>
        public void Run()
        {
            while (Backend.ScriptPending) Engine.RunFrame();
            Engine.RunFrame();
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void A_click_on_a_collider_picks_it_even_within_one_frame_and_nothing_else_does()
    {
        using var s = new Stage();
        Vector2 a = s.Of("A"), b = s.Of("B"), felt = new(640, 650), panel = new(100, 360);

        s.Backend.Tap(a);
        s.Backend.QuickClick(b);
        s.Run();
        Assert.Equal(new[] { "A", "B" }, s.Picked);

        s.Picked.Clear();
        // Each pair is a press point and a release point. The last one starts and ends on the
        // panel, right over box C, so it would pick C if the panel let clicks through.
        foreach ((Vector2 from, Vector2 to) in new[] { (a, b), (a, felt), (felt, a), (panel, a), (a, panel), (felt, panel), (panel, panel) })
        {
            s.Backend.PointerDown(from);
            s.Backend.MovePointer(Vector2.Lerp(from, to, 0.5f));
            s.Backend.PointerUp(to);
        }
        s.Run();
        Assert.Empty(s.Picked);
    }
}
