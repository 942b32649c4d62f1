using StackMatch.Content;
using StackMatch.Games;
using StackMatch.Scenes.Kit;

namespace StackMatch.Scripts;

public partial class PlayScript
{
    // ---- A recorded game watched on this board, and games written out to files ----

    /// <summary>The watch playing a recorded game on this board, or null when the game is the player's.</summary>
    public WatchScript Watch { get; private set; }

    /// <summary>The board plays a recorded game: nothing is recorded, counted or stored, and the player's taps and keys do not reach it.</summary>
    public bool Watching => Watch != null;

    private void StartWatch()
    {
        Watch = GetComponent<WatchScript>();
        if (Watch?.Record == null) Watch = null;
    }

    /// <summary>"Watch" on the win panel: this game again, from its start.</summary>
    public bool OnButtonWatch()
    {
        if (KeyBusyTime > 0 || LastRecord == null) return false;
        KeyBusyTime = 0.75f;
        return GameWatch.Open(Engine, LastRecord, KeptGamePath);
    }

    /// <summary>"Export": the game watched (or just ended) written to a file of its own, its path in a notice.</summary>
    public bool OnButtonExport()
    {
        GameRecord record = Watch?.Record ?? LastRecord;
        if (record == null) return false;
        TextTable t = Texts.Of(Engine);
        string path = GameWatch.Export(Engine.Options.DataDir, record, out string problem);
        if (path == null)
        {
            Engine.Log.Error($"The game cannot be exported: {problem}");
            Notice.Show(Engine, t.Format("watch.export.failed", problem));
            return false;
        }
        Engine.Log.Info($"Game exported to {path}");
        Notice.Show(Engine, t.Format("watch.exported", path));
        return true;
    }
}
