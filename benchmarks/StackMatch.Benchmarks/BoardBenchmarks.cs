using BenchmarkDotNet.Attributes;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch.Benchmarks;

/// <summary>
/// The deal's worst case on the largest level (index 145, 270 tiles): up to 500 tries of shuffle,
/// free-tile scan and pair count within one frame. The budget is one 60 Hz frame for 500 tries and
/// 30 µs for one, with nothing allocated per try. Beside them, the same try with the pair count
/// written out plainly (a partner search over the whole board for every free tile), to show what
/// the free-list pairing saves.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class BoardBenchmarks
{
    private Engine _engine;
    private MakeCube _board;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new HeadlessBackend(), new EngineOptions { Seed = 7, EchoLog = false });
        GameContent.Register(_engine);
        _engine.Scenes.Register("Board", e =>
        {
            new GameObject(e, "MjMast");
            new GameObject(e, "Scripts").AddComponent<MakeCube>();
        });
        _engine.Scenes.LoadNow("Board");
        _board = _engine.Find("Scripts").GetComponent<MakeCube>();
        _engine.Find("Scripts").SendMessage("StartRandom0", 145);
        while (!MakeCube.StartAniFinalFlag) _engine.RunFrame();
        // Warm the caches of the try that the later tries of a deal make.
        _board.DealAttempt(true);
        _board.DealAttempt(false);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>One try after the first of a deal: shuffle, scan, pair count.</summary>
    [Benchmark]
    public int DealAttempt() => _board.DealAttempt(firstOfDeal: false);

    /// <summary>A deal that finds no pair in 500 tries: the longest one frame can hold.</summary>
    [Benchmark]
    public int Deal500()
    {
        int pairs = _board.DealAttempt(firstOfDeal: true);
        for (int i = 1; i < 500; i++) pairs = _board.DealAttempt(firstOfDeal: false);
        _board.FinishDeal(500);
        return pairs;
    }

    /// <summary>The full scan and the free-list pair count.</summary>
    [Benchmark]
    public int ScanAndPairCount()
    {
        _board.MaskCanbeSelect();
        return _board.CheckAllEnPair();
    }

    /// <summary>The full scan and the plain pair count.</summary>
    [Benchmark]
    public int ScanAndPlainPairCount()
    {
        _board.MaskCanbeSelect();
        return PlainPairCount(_board, _engine.Log);
    }

    /// <summary>One try written out plainly: a full shuffle (renaming and relighting every tile), a full scan, the plain pair count.</summary>
    [Benchmark]
    public int PlainDealAttempt()
    {
        _board.RandomStartup();
        _board.MaskCanbeSelect();
        return PlainPairCount(_board, _engine.Log);
    }

    /// <summary>The pair count as the rules word it: for each unpaired free tile, search the board from the top for its partner.</summary>
    public static int PlainPairCount(MakeCube b, Log log)
    {
        b.enPairHitX1 = b.enPairHitY1 = b.enPairHitZ1 = -1;
        b.enPairHitX2 = b.enPairHitY2 = b.enPairHitZ2 = -1;
        int sum = 0;
        for (int z = 0; z < MakeCube.DefMaxZ; z++)
            for (int y = 1; y < MakeCube.DefMaxY; y++)
                for (int x = 1; x < MakeCube.DefMaxX; x++)
                    if (b.childCubeObjIdx[x, y, z] > 0 && b.childCubeObjEnChk[x, y, z] == 1 && b.childCubeObjTempB[x, y, z] != 1
                        && PlainPartner(b, log, x, y, z))
                        sum++;
        MakeCube.enPairAmounmt = sum;
        return sum;
    }

    private static bool PlainPartner(MakeCube b, Log log, int selx, int sely, int selz)
    {
        for (int z = 0; z < MakeCube.DefMaxZ; z++)
            for (int y = 1; y < MakeCube.DefMaxY; y++)
                for (int x = 1; x < MakeCube.DefMaxX; x++)
                {
                    if (x == selx && y == sely && z == selz) continue;
                    if (b.childCubeObjTempB[x, y, z] == 1 || b.childCubeObjEnChk[x, y, z] == 0 || b.childCubeObjIdx[x, y, z] <= 0) continue;
                    if (b.childCubeObjType[x, y, z] != b.childCubeObjType[selx, sely, selz]) continue;
                    b.childCubeObjTempB[x, y, z] = 1;
                    b.childCubeObjTempB[selx, sely, selz] = 1;
                    log.Info($"--- {x} {y} {z} {selx} {sely} {selz} ");
                    b.enPairHitX1 = x; b.enPairHitY1 = y; b.enPairHitZ1 = z;
                    b.enPairHitX2 = selx; b.enPairHitY2 = sely; b.enPairHitZ2 = selz;
                    return true;
                }
        return false;
    }
}
