using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;

namespace StackMatch.Tests.Play;

/// <summary>How the tests play a board to its end: by clicks, as a player does, or by the hint's pair, as the board keeps it.</summary>
internal static class Winning
{
    /// <summary>
    /// Clicks two lit tiles of one picture at a time at their screen points, through the pointer,
    /// until the board is cleared and the win is raised.
    /// </summary>
    public static void PlayToTheWin(Engine engine, HeadlessBackend backend)
    {
        Camera camera = engine.Find(ScenePaths.MainGame.MainCamera).GetComponent<Camera>();
        Material bright = engine.Resources.Load<Material>(GameResources.NormalWhitePath);
        PlayToTheWin(engine, () => LitPair(engine, bright), tile =>
        {
            Vector3 s = camera.WorldToScreenPoint(tile.Transform.Position);
            backend.Tap(new Vector2(s.X, s.Y));
        });
    }

    /// <summary>
    /// Plays the board until it is cleared and the win is raised: whenever it rests, finds a pair
    /// (none: waits a little for the board) and picks its two tiles, each past the pick's cool-down.
    /// </summary>
    public static void PlayToTheWin<T>(Engine engine, Func<(T a, T b)?> findPair, Action<T> pick)
    {
        for (int guard = 0; guard < 400 && !MakeCube.FinalFlag; guard++)
        {
            RunUntil(engine, () => MakeCube.FinalFlag || (MakeCube.BusyTime <= 0 && MakeCube.RepTime <= 0), 900);
            if (MakeCube.FinalFlag) break;
            if (findPair() is not (T a, T b)) { Frames(engine, 10); continue; }
            foreach (T tile in new[] { a, b })
            {
                pick(tile);
                Frames(engine, 20); // past the pick's cool-down
            }
        }
        RunUntil(engine, () => MakeCube.FinalFlag);
    }

    /// <summary>Taps the pair the board keeps for its hint, by the tiles' names, as the input layer would.</summary>
    public static void TakeHintPair(Engine engine)
    {
        GameObject scripts = engine.Find(ScenePaths.MainGame.Scripts);
        MakeCube b = scripts.GetComponent<MakeCube>();
        scripts.SendMessage("SeledObject", b.childCubeObj[b.childCubeObjIdx[b.enPairHitX1, b.enPairHitY1, b.enPairHitZ1]].Name);
        scripts.SendMessage("SeledObject", b.childCubeObj[b.childCubeObjIdx[b.enPairHitX2, b.enPairHitY2, b.enPairHitZ2]].Name);
    }

    /// <summary>The first two lit tiles showing one picture, or none.</summary>
    private static (GameObject, GameObject)? LitPair(Engine engine, Material bright)
    {
        var lit = new List<(GameObject o, string face)>();
        Transform mast = engine.Find(ScenePaths.MainGame.MjMast).Transform;
        for (int i = 0; i < mast.ChildCount; i++)
        {
            GameObject o = mast.GetChild(i).GameObject;
            Material[] m = o.GetComponentInChildren<MeshRenderer>()?.SharedMaterials;
            if (o.Name.StartsWith("MJ:") && m is { Length: >= 2 } && ReferenceEquals(m[1], bright)) lit.Add((o, m[0].Name));
        }
        foreach (var g in lit.GroupBy(t => t.face))
            if (g.Count() >= 2) return (g.ElementAt(0).o, g.ElementAt(1).o);
        return null;
    }

    private static void Frames(Engine engine, int n)
    {
        for (int i = 0; i < n; i++) engine.RunFrame();
    }

    private static void RunUntil(Engine engine, Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++) engine.RunFrame();
        Assert.True(done(), "timed out");
    }
}
