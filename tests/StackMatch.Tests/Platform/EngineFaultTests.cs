/*
 * Exercises places where one object could spoil things for others: a component that throws, a
 * method lookup shared between threads, and random draws taken by particles. Each test creates its
 * own engines through TestEngine, adds components, drives them with RunFrame or SendMessage, and
 * compares counters or positions. The test components count their own calls, so a lost call and a
 * repeated one both change the result.
 */
using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

/// <summary>Faults of the engine's own machinery: a failing component, shared caches, random sources.</summary>
public class EngineFaultTests
{
    private sealed class Thrower : Component
    {
        public int Steps;
        public override void Update()
        {
            // Counted before the throw, so Steps includes the failed call; a second attempt in a
            // later frame would make it 2.
            Steps++;
            throw new InvalidOperationException("broken step");
        }
    }

    private sealed class Counter : Component
    {
        public int Steps;
        public override void Update() => Steps++;
    }

    [Fact]
    public void A_component_whose_step_throws_is_logged_once_with_its_stack_and_switched_off()
    {
        using Engine engine = TestEngine.Create();
        var o = new GameObject(engine, "Broken");
        Thrower thrower = o.AddComponent<Thrower>();
        Counter counter = o.AddComponent<Counter>();
        for (int i = 0; i < 10; i++) engine.RunFrame();

        Assert.Equal(1, thrower.Steps);
        Assert.False(thrower.Enabled);
        Assert.Equal(10, counter.Steps); // its neighbours go on
        string line = Assert.Single(engine.Log.History, l => l.level == LogLevel.Error).line;
        Assert.Contains("Update of Thrower on 'Broken' failed", line);
        Assert.Contains("broken step", line);
        // The search starts at the first stack frame, because the line's opening already says
        // "Update" and would match by itself. Without a stack, IndexOf returns -1 and the slice
        // throws, which also fails the test.
        Assert.Contains(nameof(Thrower.Update), line[line.IndexOf("   at ", StringComparison.Ordinal)..]);
        Assert.Equal(1, engine.Scenes.FailureCount);
    }

    // Many receiver types, so the threads below keep adding to the shared call cache at once.
    private abstract class Receiver : Component { public int Got; }
    private sealed class R0 : Receiver { public void Op(int v) => Got += v; }
    private sealed class R1 : Receiver { public void Op(int v) => Got += v; }
    /// <summary>
    /// Takes a float although the test sends the int 1, so the send has to convert it; the cast
    /// back adds 1.
    /// </summary>
    private sealed class R2 : Receiver { public void Op(float v) => Got += (int)v; }
    private sealed class R3 : Receiver { public void Op(int v) => Got += v; }
    /// <summary>
    /// Has no parameter, so the sent value is dropped; adding one matches the other receivers only
    /// because the test sends 1.
    /// </summary>
    private sealed class R4 : Receiver { public void Op() => Got++; }
    private sealed class R5 : Receiver { public void Op(int v) => Got += v; }
    private sealed class R6 : Receiver { public void Op(float v) => Got += (int)v; }
    private sealed class R7 : Receiver { public void Op(int v) => Got += v; }

    [Fact]
    public void Named_calls_from_engines_on_several_threads_all_arrive()
    {
        Type[] types = { typeof(R0), typeof(R1), typeof(R2), typeof(R3), typeof(R4), typeof(R5), typeof(R6), typeof(R7) };
        var results = new int[16];
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, k =>
        {
            using Engine engine = TestEngine.Create();
            var o = new GameObject(engine, "Scripts");
            foreach (Type t in types) o.AddComponent((Receiver)Activator.CreateInstance(t, nonPublic: true));
            // A fresh operation name per thread and round, so every send resolves anew.
            for (int round = 0; round < 50; round++)
            {
                o.SendMessage("Op", 1);
                // No receiver has a method of this name, such as Op3_7, so this send must neither
                // throw nor change a count.
                o.SendMessage("Op" + k + "_" + round, 1);
            }
            results[k] = o.Components.Sum(c => ((Receiver)c).Got);
        });
        // Eight receivers each gain 1 in each of 50 rounds, so every engine must total 400.
        Assert.All(results, r => Assert.Equal(8 * 50, r));
    }

    private static (Vector3[] particles, int nextGameDraw) Burst(int seed, bool emit)
    {
        using Engine engine = TestEngine.Create(seed: seed, keepLog: false);
        if (emit)
        {
            var o = new GameObject(engine, "Fx");
            o.AddComponent(new ParticleEmitter { Burst = 20, Shape = EmitterShape.Sphere, ShapeRadius = 1f, StartSpeedMin = 1, StartSpeedMax = 2 });
            engine.RunFrame();
            engine.RunFrame();
        }
        var positions = engine.Scenes.Objects.SelectMany(g => g.Components).OfType<ParticleEmitter>()
            .SelectMany(e => e.Particles.ToArray().Select(p => p.Position)).ToArray();
        // Drawn after the frames, so any draw a particle took from engine.Random would shift this
        // number.
        return (positions, engine.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void Particles_repeat_with_the_engine_seed_and_leave_the_game_draws_alone()
    {
        var a = Burst(5, emit: true);
        var b = Burst(5, emit: true);
        var other = Burst(6, emit: true);
        Assert.Equal(20, a.particles.Length);
        Assert.Equal(a.particles, b.particles);
        Assert.NotEqual(a.particles, other.particles);
        Assert.Equal(Burst(5, emit: false).nextGameDraw, a.nextGameDraw);
    }
}
