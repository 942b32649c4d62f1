using BenchmarkDotNet.Attributes;
using StackMatch.Layouts;
using StackMatch.Scripts;

namespace StackMatch.Benchmarks;

/// <summary>
/// "Can it be cleared?" and "how hard is it?" on the largest level (index 145, 270 tiles, six
/// layers), as the editor asks them after an edit; and a search that must try every order, on a
/// layout that cannot be cleared. The position bound (LayoutSolver.PositionBudget) times the cost
/// of a position on the largest level is the longest an answer can take.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 8)]
public class LayoutSolverBenchmarks
{
    private LayoutSolver _largest, _tower;

    [GlobalSetup]
    public void Setup()
    {
        _largest = new LayoutSolver(MakeCube.LevelText(145));
        _tower = new LayoutSolver(TowerAndSingles());
        if (_tower.Solve() != Clearing.NotClearable) throw new InvalidOperationException("the tower was meant to be stranded");
    }

    /// <summary>A tower of ten with eight tiles apart: every order strands the tower, and the search tries them all.</summary>
    private static string TowerAndSingles()
    {
        var d = new LayoutDraft();
        for (int l = 0; l < LayoutDraft.MaxLayers; l++) d.Place(2, 2, l);
        for (int i = 0; i < 8; i++) d.Place(8 + 3 * i, 10, 0);
        return d.Text;
    }

    [Benchmark]
    public LayoutSolver ReadLargest() => new(MakeCube.LevelText(145));

    [Benchmark]
    public Clearing SolveLargest() => _largest.Solve();

    [Benchmark]
    public LayoutDifficulty MeasureLargest() => _largest.Measure(plays: 8, seed: 1);

    [Benchmark]
    public Clearing SolveStrandedTower() => _tower.Solve();
}
