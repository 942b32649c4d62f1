namespace StackMatch.Scenes;

/// <summary>
/// The names and paths of scene objects that a scene's builder makes and its script looks up,
/// written once so the two can't drift apart. One nested class per scene.
/// </summary>
public static class ScenePaths
{
    public static class MainGame
    {
        /// <summary>Carries the board and the controller.</summary>
        public const string Scripts = "Scripts";

        /// <summary>Parent of every tile.</summary>
        public const string MjMast = "MjMast";
        public const string MainCamera = "Main Camera";
        public const string CamTarget = "CamTarget";

        public const string Panel = "Panel";
        public const string ControlPanel = "Panel/Canvas/ControlPanel";
        public const string TextLevel = ControlPanel + "/Text_Level";
        public const string TextTile = ControlPanel + "/Text_Tile";
        public const string TextTime = ControlPanel + "/Text_Time";
        public const string TextBest = ControlPanel + "/Text_Best";
        public const string TextWins = ControlPanel + "/Text_Wins";
        public const string TextMessage = ControlPanel + "/Text_Message";
        public const string ButtonMenu = ControlPanel + "/Pbm_Home";
        public const string ButtonHint = ControlPanel + "/Pbm_Hint";
        public const string HintCount = ButtonHint + "/Text";
        public const string ButtonReshuffle = ControlPanel + "/Pbm_Reshuffle";

        public const string FinalPanel = "Panel/Canvas/FinalPanel";
        public const string FinalText = FinalPanel + "/FinalText";
        public const string ButtonHome = FinalPanel + "/Btn_Home";
        public const string ButtonAgain = FinalPanel + "/Btn_Again";
        public const string ButtonNext = FinalPanel + "/Btn_Next";
    }

    public static class Main
    {
        /// <summary>Carries <c>StartScript</c>; survives every scene load.</summary>
        public const string Bootstrap = "Bootstrap";

        public const string Canvas = "LaunchCanvas";
        public const string Title = Canvas + "/Title";
        public const string Tagline = Canvas + "/Tagline";
        public const string BarTrack = Canvas + "/BarTrack";

        /// <summary>The bar that <c>LoadBarScript</c> stretches.</summary>
        public const string LoadBar = BarTrack + "/LoadBar";
    }

    public static class Menu
    {
        /// <summary>Carries the menu's controller.</summary>
        public const string Scripts = "Scripts";

        /// <summary>Carries the block's builder and the swing.</summary>
        public const string MainCamera = "Main Camera";
        public const string CamTarget = "CamTarget";

        public const string UiPanel = "UIPanel";
        public const string HelpDialog = UiPanel + "/HelpDialog";
        public const string HelpDialogZh = UiPanel + "/HelpDialog_zh";
        public const string PbPrivacy = UiPanel + "/PbPrivacy";
        public const string ButtonHelp = UiPanel + "/PbHelp";

        /// <summary>Play control of face style 0 dessert, 1 mahjong, 2 food.</summary>
        public static string ButtonPlay(int style) => UiPanel + "/PbPlay" + style.ToString(System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>Way to the level browser with theme number 0 to 2.</summary>
        public static string ButtonLevel(int theme) => UiPanel + "/PbLevel" + theme.ToString(System.Globalization.CultureInfo.InvariantCulture);
        public const string ButtonChallenge = UiPanel + "/PbChallenge";
    }

    public static class LevelRandom
    {
        /// <summary>Carries the browser's controller.</summary>
        public const string Scripts = "Scripts";
        public const string MainCamera = "Main Camera";
        public const string DynamicLight = "DynamicLight";
        public const string ControlPanel = "ControlPanel";
        public const string Message = ControlPanel + "/Message";
        public const string PageText = ControlPanel + "/PageText";
        public const string ButtonHome = ControlPanel + "/Pb_home";
        public const string ButtonTenBack = ControlPanel + "/Pb_ff";
        public const string ButtonBack = ControlPanel + "/Pb_left";
        public const string ButtonOn = ControlPanel + "/Pb_right";
        public const string ButtonTenOn = ControlPanel + "/Pb_fw";
        public const string ButtonRandom = ControlPanel + "/Pb_random";

        /// <summary>Preview slot i (0 to 2): "L1 Camera" … "L3 Camera".</summary>
        public static string Slot(int i) => "L" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " Camera";

        /// <summary>The point preview slot i looks at.</summary>
        public static string Target(int i) => "L" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " Target";

        /// <summary>Parent of slot i's miniature: "MjMast" and the slot's digit, which the preview reads from its own name.</summary>
        public static string Mast(int i) => "MjMast" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static class Level
    {
        /// <summary>Carries the browser's controller.</summary>
        public const string Scripts = "Scripts";
        public const string MainCamera = "Main Camera";

        /// <summary>Thumbnail slot i (0 to 8): "L1 Camera" … "L9 Camera".</summary>
        public static string Slot(int i) => "L" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " Camera";

        /// <summary>Parent of slot i's miniature tiles.</summary>
        public static string Mast(int i) => "LMast" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static class LevelChallenge
    {
        /// <summary>Carries the board's controller.</summary>
        public const string Scripts = "Scripts";
        public const string MainCamera = "Main Camera";
    }
}
