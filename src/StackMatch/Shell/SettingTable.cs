using System.Globalization;
using StackMatch.Content;
using StackMatch.Platform;

namespace StackMatch.Shell;

/// <summary>
/// Every setting of the game, declared once. This table drives the settings file, the command
/// line's overrides and <c>--help</c> (each setting is an option of <see cref="CommandLine.Options"/>)
/// and the settings screen; the README names each of them.
/// </summary>
public static class SettingTable
{
    public static readonly Setting<int> Volume = Setting.Number("volume", 80, 0, 100, "sound volume in percent")
        .ShownAs((v, _) => v + " %").AppliedBy((e, v) => e.Audio.Volume = v / 100f);
    public static readonly Setting<bool> Mute = Setting.OnOff("mute", false, "on: no sound at all (M switches it in the game)")
        .AppliedBy((e, muted) => e.Audio.Muted = muted);
    // Read where a game starts: a game under way keeps its clock.
    public static readonly Setting<bool> Relaxed = Setting.OnOff("relaxed", false, "on: no clock and no best times; wins still count, apart in the statistics");

    /// <summary>The face style's number: 0 dessert, 1 mahjong, 2 food (the order of the menu's styles).</summary>
    public static readonly Setting<int> Style = Setting.Choice("style", "face style of the tiles at start", ("dessert", 0), ("mahjong", 1), ("food", 2))
        .ShownAs((v, t) => t[v switch { "mahjong" => "menu.style.mahjong", "food" => "menu.style.food", _ => "menu.style.desserts" }])
        .OnChange((e, style) =>
        {
            Scripts.MenuScript.SelStyle = style;
            GameContent.PrepareFaces(e, style);
        });

    /// <summary>The language chosen, as the system names it: null the desktop's.</summary>
    public static readonly Setting<string> Language = Setting.Choice("language", "language of the texts: the desktop's, English, Simplified or Traditional Chinese",
            ("system", null), ("en", "English"), ("zh-Hans", "ChineseSimplified"), ("zh-Hant", "ChineseTraditional"))
        // A language by its own name, in its own script.
        .ShownAs((v, t) => v switch { "en" => "English", "zh-Hans" => "简体中文", "zh-Hant" => "繁體中文", _ => t["value." + v] })
        .AppliedBy((e, language) =>
        {
            e.System.LanguageOverride = language;
            Scripts.StartScript.LangZhFlag = Scripts.StartScript.IsChineseLanguage(e.System.Language);
        });

    public static readonly Setting<RenderQuality> Render = Setting.Choice("render", "how the window draws (also $STACKMATCH_RENDER): full is 4x multisampling and lighting per pixel, for a GPU; lean is for software GL; auto picks by the driver's name. Taken at the next start",
        ("auto", RenderQuality.Auto), ("lean", RenderQuality.Lean), ("full", RenderQuality.Full)).AtNextStart();
    public static readonly Setting<bool> Fullscreen = Setting.OnOff("fullscreen", false, "on: the window fills the screen")
        .AppliedBy((e, on) => e.Backend.SetFullscreen(on));

    /// <summary>The frame rate chosen: the display's, a cap, or none.</summary>
    public static readonly Setting<FrameRate> FrameRate = Setting.Choice("frame-rate", "most frames a second: display is the screen's own rate (vertical sync, else a cap at its refresh rate); unlimited as fast as it draws. A still picture is not drawn again whatever the rate",
            ("display", Platform.FrameRate.Display), ("30", Platform.FrameRate.AtMost(30)), ("60", Platform.FrameRate.AtMost(60)),
            ("120", Platform.FrameRate.AtMost(120)), ("144", Platform.FrameRate.AtMost(144)), ("unlimited", Platform.FrameRate.Unlimited))
        .ShownAs((v, t) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int fps)
            ? string.Format(CultureInfo.InvariantCulture, t["value.fps"], fps) : t["value." + v])
        .AppliedBy((e, rate) => e.Pacing.Rate = rate);

    public static readonly Setting<bool> Adverts = Setting.OnOff("adverts", true, "off: no adverts at all (the consent form still asks)");
    public static readonly Setting<string> BannerUnit = Setting.Text("banner-unit", "house-banner", "advert unit of the banner; empty: its load fails");
    public static readonly Setting<string> InterstitialUnit = Setting.Text("interstitial-unit", "house-interstitial", "advert unit of the card shown as a game starts");
    public static readonly Setting<string> AppOpenUnit = Setting.Text("app-open-unit", "house-app-open", "advert unit of the card shown on returning to the window");
    public static readonly Setting<string> RewardedUnit = Setting.Text("rewarded-unit", "", "advert unit of the rewarded card (empty: its load fails and says so in the log)");
    public static readonly Setting<PrivacyOptionsRequirementStatus> PrivacyOptions = Setting.Choice("privacy-options", "whether the menu offers its privacy button",
        ("required", PrivacyOptionsRequirementStatus.Required), ("not-required", PrivacyOptionsRequirementStatus.NotRequired), ("unknown", PrivacyOptionsRequirementStatus.Unknown));

    /// <summary>Whether the consent service answers: false as with no network.</summary>
    public static readonly Setting<bool> ConsentService = Setting.Choice("consent-service", "unreachable: the consent update fails, as with no network",
        ("reachable", true), ("unreachable", false));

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
        // The match is exact, and keys from the file arrive in lower case, so a name declared with
        // capitals would not be found for them.
        foreach (Setting s in All)
            if (s.Name == name) return s;
        return null;
    }
}
