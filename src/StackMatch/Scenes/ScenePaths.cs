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
    }

    public static class LevelRandom
    {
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
