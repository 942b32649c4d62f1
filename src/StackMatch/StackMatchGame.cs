using System.Reflection;
using StackMatch.Platform;
using StackMatch.Shell;

namespace StackMatch;

/// <summary>Puts the game into an engine: its assets, its scenes and its settings.</summary>
public static class StackMatchGame
{
    /// <summary>The scene a plain start opens: the bootstrap, which opens the menu.</summary>
    public const string FirstScene = Scenes.SceneNames.Main;

    /// <summary>The window's title.</summary>
    public const string Title = "StackMatch";

    /// <summary>
    /// The smallest window the game lets itself be made (and opens at, for a smaller size asked
    /// for): every screen's layout is checked from here up.
    /// </summary>
    public static readonly (int Width, int Height) MinimumWindow = (800, 600);

    /// <summary>The build's version (set once for the whole build).</summary>
    public static readonly string Version =
        typeof(StackMatchGame).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The records and statistics, and the log.</summary>
    public const string PrefsFileName = "prefs.txt";
    public const string LogFileName = "stackmatch.log";

    /// <summary>Every file the game keeps, and so the folder it goes in.</summary>
    public static readonly IReadOnlyList<GameFile> Files =
    [
        new(GameSettings.FileName, FileRole.Config),
        new(PrefsFileName, FileRole.Data, Lock: PrefsFileName + ".lock"),
        new(PrefsFileName + ".damaged-*", FileRole.Data),
        new(DesktopConsent.FileName, FileRole.Data),
        new(WindowPlacement.FileName, FileRole.State),
        new(LogFileName, FileRole.Logs),
        new(LogFileName + ".old", FileRole.Logs),
    ];

    /// <summary>The settings of this run (the defaults, kept in memory, unless the program loaded a file).</summary>
    public static GameSettings Settings { get; private set; } = new();

    /// <summary>Takes the settings of this run and hands the start-time ones to the scripts (the advert units, the face style).</summary>
    public static void ApplySettings(GameSettings settings)
    {
        Settings = settings ?? new GameSettings();
        Scripts.StartScript.AD_BANNER_ID = Settings.Get(SettingTable.BannerUnit);
        Scripts.StartScript.AD_INTER_ID = Settings.Get(SettingTable.InterstitialUnit);
        Scripts.StartScript.AD_OPEN_ID = Settings.Get(SettingTable.AppOpenUnit);
        Scripts.StartScript.AD_REWARD_ID = Settings.Get(SettingTable.RewardedUnit);
        Scripts.MenuScript.SelStyle = Settings.Get(SettingTable.Style);
    }

    public static void Setup(Engine engine)
    {
        Content.GameContent.Register(engine);
        Scenes.SceneCatalog.RegisterAll(engine);
        // The first board should not wait for its faces' pictures, nor the first scene for its felt: they are made ready from the start.
        Content.GameContent.PrepareFaces(engine, Scripts.MenuScript.SelStyle);
        Scenes.Kit.FeltTable.MakeAhead();
        engine.Ui.ClickSound = engine.Resources.Load<Sound>(Content.GameSounds.Button);
        engine.Input.Declare(GameActions.Table);
        // M mutes in every scene, over every dialog; the full-screen key keeps the setting in step with the window.
        engine.Ui.GlobalAction = a => a switch
        {
            GameActions.Mute => ToggleSound(engine),
            GameActions.Fullscreen => ChangeTo(engine, SettingTable.Fullscreen, !engine.Backend.IsFullscreen),
            _ => false,
        };
        engine.Ui.Ring = Scenes.Kit.Theme.FocusRing;
        DropRouter.Attach(engine);
        Apply(engine);
    }

    /// <summary>M: the sound off or on, said in a notice wherever the player is, since nothing else may show it.</summary>
    private static bool ToggleSound(Engine engine)
    {
        bool muted = !Settings.Get(SettingTable.Mute);
        if (!ChangeTo(engine, SettingTable.Mute, muted)) return false;
        Scenes.Kit.Notice.Show(engine, Content.Texts.Of(engine)[muted ? "notice.sound.off" : "notice.sound.on"]);
        return true;
    }

    /// <summary>Puts the settings that take effect at once into the engine, each by its own declaration.</summary>
    public static void Apply(Engine engine)
    {
        foreach (Setting s in SettingTable.All) s.Apply(engine, Settings);
    }

    /// <summary>
    /// Changes a setting for the player (the settings screen, the mute key): in force at once and
    /// saved with the settings file; a file that cannot be written costs one error line.
    /// </summary>
    public static bool Change(Engine engine, Setting setting, string value)
    {
        if (!Settings.Set(setting, value)) return false;
        setting.AfterChange(engine, Settings);
        Apply(engine);
        if (Settings.Save() is string error) engine.Log.Error(error);
        return true;
    }

    /// <summary>As <see cref="Change(Engine, Setting, string)"/>, with the value as its type.</summary>
    public static bool ChangeTo<T>(Engine engine, Setting<T> setting, T value) => Change(engine, setting, setting.SpellingOf(value));
}
