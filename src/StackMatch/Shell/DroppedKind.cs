using StackMatch.Platform;

namespace StackMatch.Shell;

/// <summary>
/// A kind of file the game opens when it is dropped onto the window: its name for the log, whether
/// a first line is one of its files, and what opens it (checking the whole file itself).
/// <paramref name="Claims"/> null: the kind takes what no other kind claims, for a format with no
/// mark of its own at the top.
/// </summary>
public sealed record DroppedKind(string Name, Func<string, bool> Claims, Action<Engine, string> Open);
