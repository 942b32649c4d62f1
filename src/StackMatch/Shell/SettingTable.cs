namespace StackMatch.Shell;

/// <summary>
/// Every setting of the game, declared once. This table drives the settings file, the command
/// line's overrides and <c>--help</c> (each setting is an option of <see cref="CommandLine.Options"/>)
/// and the settings screen; the README names each of them.
/// </summary>
public static class SettingTable
{
    public static readonly Setting Volume = Setting.Number("volume", 80, 0, 100, "sound volume in percent");
    public static readonly Setting Mute = Setting.OnOff("mute", false, "on: no sound at all (M switches it in the game)");
    public static readonly Setting Relaxed = Setting.OnOff("relaxed", false, "on: no clock and no best times; wins still count, apart in the statistics");
    public static readonly Setting Style = Setting.Choice("style", "face style of the tiles at start", "dessert", "mahjong", "food");
    public static readonly Setting Language = Setting.Choice("language", "language of the texts: the desktop's, English, Simplified or Traditional Chinese", "system", "en", "zh-Hans", "zh-Hant");
    public static readonly Setting Render = Setting.Choice("render", "how the window draws (also $STACKMATCH_RENDER): full is 4x multisampling and lighting per pixel, for a GPU; lean is for software GL; auto picks by the driver's name. Taken at the next start", "auto", "lean", "full");
    public static readonly Setting Fullscreen = Setting.OnOff("fullscreen", false, "on: the window fills the screen");
    public static readonly Setting FrameRate = Setting.Choice("frame-rate", "most frames a second: display is the screen's own rate (vertical sync, else a cap at its refresh rate); unlimited as fast as it draws. A still picture is not drawn again whatever the rate", "display", "30", "60", "120", "144", "unlimited");
    public static readonly Setting Adverts = Setting.OnOff("adverts", true, "off: no adverts at all (the consent form still asks)");
    public static readonly Setting BannerUnit = Setting.Text("banner-unit", "house-banner", "advert unit of the banner; empty: its load fails");
    public static readonly Setting InterstitialUnit = Setting.Text("interstitial-unit", "house-interstitial", "advert unit of the card shown as a game starts");
    public static readonly Setting AppOpenUnit = Setting.Text("app-open-unit", "house-app-open", "advert unit of the card shown on returning to the window");
    public static readonly Setting RewardedUnit = Setting.Text("rewarded-unit", "", "advert unit of the rewarded card (empty: its load fails and says so in the log)");
    public static readonly Setting PrivacyOptions = Setting.Choice("privacy-options", "whether the menu offers its privacy button", "required", "not-required", "unknown");
    public static readonly Setting ConsentService = Setting.Choice("consent-service", "unreachable: the consent update fails, as with no network", "reachable", "unreachable");

    public static readonly IReadOnlyList<Setting> All =
    [
        Volume, Mute, Relaxed, Style, Language, Render, Fullscreen, FrameRate, Adverts,
        BannerUnit, InterstitialUnit, AppOpenUnit, RewardedUnit, PrivacyOptions, ConsentService,
    ];

    /// <summary>The shell's own knobs, set in the file or on the command line only: the advert units and what the consent service answers.</summary>
    public static readonly IReadOnlyList<Setting> OffScreen = [BannerUnit, InterstitialUnit, AppOpenUnit, RewardedUnit, PrivacyOptions, ConsentService];

    /// <summary>Every other setting has a row on the Settings screen, in the table's order: one added to the table gets its row.</summary>
    public static readonly IReadOnlyList<Setting> OnScreen = All.Where(s => !OffScreen.Contains(s)).ToArray();

    /// <summary>The setting of that name, or null.</summary>
    public static Setting Find(string name)
    {
        foreach (Setting s in All)
            if (s.Name == name) return s;
        return null;
    }
}
