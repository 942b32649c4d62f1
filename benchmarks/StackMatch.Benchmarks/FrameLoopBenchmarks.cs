/*
 * Builds one headless scene in Setup and times three separate things on it: a whole engine frame,
 * a pair of calls made by method name, and one ray cast. The benchmarks share the engine and the
 * receiver object, so Setup must run first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using StackMatch.Platform;

namespace StackMatch.Benchmarks;

/// <summary>
/// One engine frame over a scene of 500 tile-like objects (a renderer with three material slots
/// and a collider each, under one parent), headless so the figure is the engine's own work.
/// The allocation column should read 0 B: steady play must not feed the garbage collector.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private sealed class Spin : Component
    {
        public override void Update() => Transform.Rotate(Vector3.UnitY, 10f * Engine.Time.DeltaTime);
    }

    /// <summary>
    /// SendMessage reaches these methods by the strings used in NamedCall, so renaming one means
    /// changing its string too; the counter gives each call a visible effect.
    /// </summary>
    private sealed class Receiver : Component
    {
        public int Calls;
        public void CamRotX(float v) => Calls++;
        public void SeledObject(string name) => Calls++;
    }

    private Engine _engine;
    private GameObject _target;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new HeadlessBackend(), new EngineOptions { Seed = 1, EchoLog = false });
        var tex = Texture.Solid("t", Color.White);
        var mats = new[] { new Material("face") { Texture = tex }, new Material("body"), new Material("back") };
        // Three index lists, one for each material slot, all over the same single triangle.
        var mesh = new Mesh("box", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY }, new[] { new[] { 0, 1, 2 }, new[] { 0, 1, 2 }, new[] { 0, 1, 2 } });
        var root = new GameObject(_engine, "MjMast");
        for (int i = 0; i < 500; i++)
        {
            var o = new GameObject(_engine, $"MJ:{i}:{i % 37}:{i / 37}:0", root.Transform);
            o.AddComponent(new MeshRenderer { Mesh = mesh }).SharedMaterials = mats;
            o.AddComponent(new BoxCollider { Size = new Vector3(0.26f, 0.32f, 0.17f) });
            // Tiles fill rows of 37: i = 40 gives column 3, row 1, so it sits at (0.39, 0.16, 0).
            o.Transform.LocalPosition = new Vector3(i % 37 * 0.13f, i / 37 * 0.16f, 0);
        }
        var camera = new GameObject(_engine, "Main Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<Spin>();
        _target = new GameObject(_engine, "Scripts");
        _target.AddComponent<Receiver>();
        // Ten frames run here so that first-frame work stays out of the measurements.
        for (int i = 0; i < 10; i++) _engine.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "frame, 500 objects x 3 materials")]
    public void Frame() => _engine.RunFrame();

    [Benchmark(Description = "named call, fraction + text")]
    public void NamedCall()
    {
        _target.SendMessage("CamRotX", 1.5f);
        _target.SendMessage("SeledObject", "MJ:3:5:7:0");
    }

    /// <summary>
    /// The ray starts 12 units from the tiles' plane and, at x = 1, y = 1, crosses the grid, whose
    /// positions span 4.68 by 2.08.
    /// </summary>
    [Benchmark(Description = "ray cast over 500 boxes")]
    public bool RayCast() => _engine.Physics.Raycast(new Ray(new Vector3(1, 1, -12), Vector3.UnitZ), out _, 100);
}
