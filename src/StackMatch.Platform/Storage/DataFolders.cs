namespace StackMatch.Platform;

/// <summary>What a file of the game is, which decides the folder it lives in.</summary>
public enum FileRole
{
    /// <summary>What the player sets by hand or on the settings screen.</summary>
    Config,

    /// <summary>What the player would miss: records, answers given.</summary>
    Data,

    /// <summary>What the game keeps about this computer and may lose: the window's place.</summary>
    State,

    /// <summary>The log.</summary>
    Logs,
}

/// <summary>The desktop families whose folder conventions differ.</summary>
public enum Desktop { Linux, Windows, MacOS }

/// <summary>
/// The folders a game's files live in, one per <see cref="FileRole"/>, as each desktop expects:
/// on Linux the XDG folders, following their variables; on Windows the roaming application data
/// for what follows the player and the local one for the rest; on macOS Application Support and
/// Logs. A folder given by the player (<see cref="One"/>) holds everything.
/// </summary>
public sealed record DataFolders(string Config, string Data, string State, string Logs)
{
    /// <summary>Everything in <paramref name="dir"/>.</summary>
    public static DataFolders One(string dir) => new(dir, dir, dir, dir);

    public string For(FileRole role) => role switch
    {
        FileRole.Config => Config,
        FileRole.Data => Data,
        FileRole.State => State,
        _ => Logs,
    };

    public DataFolders With(FileRole role, string dir) => role switch
    {
        FileRole.Config => this with { Config = dir },
        FileRole.Data => this with { Data = dir },
        FileRole.State => this with { State = dir },
        _ => this with { Logs = dir },
    };

    public bool IsOne => Config == Data && Data == State && State == Logs;

    public static Desktop Current =>
        OperatingSystem.IsWindows() ? Desktop.Windows : OperatingSystem.IsMacOS() ? Desktop.MacOS : Desktop.Linux;

    /// <summary>
    /// The user's folders for <paramref name="app"/>, and <paramref name="legacy"/>, the one folder
    /// that earlier versions kept everything in (null where there was none to look for). Without
    /// a usable home (a relative or missing $HOME, nothing in the user database) everything goes
    /// to one private temporary folder, which <paramref name="warning"/> tells of.
    /// </summary>
    /// <param name="environment">reads an environment variable</param>
    /// <param name="userDatabaseHome">the home folder from the user database</param>
    /// <param name="special">Windows' known folders (roaming and local application data)</param>
    /// <param name="tempRoot">the temporary folder (null: the runtime's)</param>
    public static DataFolders ForUser(string app, Desktop desktop, Func<string, string> environment, Func<string> userDatabaseHome,
        Func<Environment.SpecialFolder, string> special, out string legacy, out string warning, string tempRoot = null)
    {
        legacy = null;
        warning = null;
        if (desktop == Desktop.Windows)
        {
            string roaming = Path.Join(special(Environment.SpecialFolder.ApplicationData), app);
            string local = Path.Join(special(Environment.SpecialFolder.LocalApplicationData), app);
            legacy = roaming;
            return new DataFolders(roaming, roaming, local, local);
        }

        // A relative home would put the files under whatever folder the game was started in.
        string home = environment("HOME");
        if (!Rooted(home)) home = userDatabaseHome();
        if (!Rooted(home))
        {
            string temp = UserFolders.TemporaryDataDir(app, out string refused, tempRoot);
            warning = "No home folder: HOME is not set to a full path and the user database has none for this user; "
                + (refused == null ? $"keeping preferences and the log in the temporary folder {temp}"
                    : temp != null ? $"the temporary folder {refused}, so preferences and the log are kept in the new private folder {temp}"
                    : $"the temporary folder {refused} and no private one could be made, so preferences are kept in memory and the log goes to standard error");
            return temp != null ? One(temp) : null;
        }

        // The XDG rules say a relative value is to be ignored. Earlier versions kept everything in
        // the configuration folder, on macOS too (where the runtime put its application data).
        string config = Path.Join(Xdg(environment, "XDG_CONFIG_HOME", home, ".config"), app);
        legacy = config;
        if (desktop == Desktop.MacOS)
        {
            string support = Path.Join(home, "Library", "Application Support", app);
            return new DataFolders(support, support, support, Path.Join(home, "Library", "Logs", app));
        }
        string state = Path.Join(Xdg(environment, "XDG_STATE_HOME", home, ".local/state"), app);
        return new DataFolders(config, Path.Join(Xdg(environment, "XDG_DATA_HOME", home, ".local/share"), app), state, state);
    }

    private static string Xdg(Func<string, string> environment, string variable, string home, string fallback)
    {
        string value = environment(variable);
        return Rooted(value) ? value : Path.Join(home, fallback);
    }

    private static bool Rooted(string path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path);
}
