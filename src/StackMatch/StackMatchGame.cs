using StackMatch.Platform;

namespace StackMatch;

/// <summary>Puts the game into an engine: its assets and its scenes.</summary>
public static class StackMatchGame
{
    /// <summary>The scene a plain start opens: the bootstrap, which opens the menu.</summary>
    public const string FirstScene = Scenes.SceneNames.Main;

    /// <summary>The window's title.</summary>
    public const string Title = "StackMatch";

    /// <summary>Files in the data folder.</summary>
    public const string PrefsFileName = "prefs.txt";
    public const string LogFileName = "stackmatch.log";

    /// <summary>Hands the shell's settings to the scripts that use them (the advert units).</summary>
    public static void ApplySettings(Shell.ShellSettings settings)
    {
        Scripts.StartScript.AD_BANNER_ID = settings.BannerUnit;
        Scripts.StartScript.AD_INTER_ID = settings.InterstitialUnit;
        Scripts.StartScript.AD_OPEN_ID = settings.AppOpenUnit;
        Scripts.StartScript.AD_REWARD_ID = settings.RewardedUnit;
    }

    public static void Setup(Engine engine)
    {
        Content.GameContent.Register(engine);
        Content.GameSounds.Register(engine);
        Scenes.SceneCatalog.RegisterAll(engine);
    }
}
