using StackMatch.Platform;

namespace StackMatch.Scripts;

/// <summary>
/// The bootstrap object's controller, which lives through every scene. Scenes never call the
/// advert service themselves: they raise these request flags, which the bootstrap object takes
/// one at a time. The scheduler itself comes with the app shell.
/// </summary>
public class StartScript : Component
{
    public static bool LangZhFlag;
    public static bool PrivacyButtonFlag;
    public static bool CallShowPrivacyFlag;
    public static bool BannerViewReloadFlag;
    public static bool InterstitialReloadFlag;
    public static bool BannerViewCloseFlag;
    public static bool InterstitialShowFlag;
    public static float StartTime;
    public static float StartTimeOrg;
}
