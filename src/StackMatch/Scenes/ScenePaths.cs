using System.Globalization;

namespace StackMatch.Scenes;

/// <summary>
/// The names and paths of scene objects that a scene's builder makes and its scripts, demos and
/// tests look up, written once so the two can't drift apart. One nested class per scene, named
/// as the scene is: an object at the root is found by its name, which is its path; the names of
/// the objects below a root are in the scene's <c>Names</c>, and their paths are made of them.
/// The builders name every object listed here from these constants, and a test builds each scene
/// and finds every path.
/// </summary>
public static class ScenePaths
{
    private static string Digit(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static class MainGame
    {
        /// <summary>Names of the objects under the panel's root.</summary>
        public static class Names
        {
            public const string Canvas = "Canvas";
            public const string ControlPanel = "ControlPanel";
            public const string TextLevel = "Text_Level";
            public const string TextTile = "Text_Tile";
            public const string TextTime = "Text_Time";
            public const string TextBest = "Text_Best";
            public const string TextWins = "Text_Wins";
            public const string TextMessage = "Text_Message";
            public const string ButtonMenu = "Pbm_Home";
            public const string ButtonHint = "Pbm_Hint";

            /// <summary>The hint count, right under the hint button.</summary>
            public const string HintCount = "Text";
            public const string ButtonReshuffle = "Pbm_Reshuffle";

            /// <summary>The shuffles left, right under the shuffle button.</summary>
            public const string ShuffleCount = "Text";
            public const string ButtonUndo = "Pbm_Undo";
            public const string ButtonRedo = "Pbm_Redo";
            public const string ButtonPause = "Pbm_Pause";
            public const string PauseCover = "PauseCover";
            public const string LeaveDialog = "LeaveDialog";

            public const string FinalPanel = "FinalPanel";
            public const string FinalText = "FinalText";
            public const string ButtonHome = "Btn_Home";
            public const string ButtonAgain = "Btn_Again";
            public const string ButtonNext = "Btn_Next";
            public const string ButtonReplay = "Btn_Replay";
            public const string ButtonWatch = "Btn_Watch";
            public const string FinalNote = "FinalNote";
        }

        /// <summary>Carries the board and the controller.</summary>
        public const string Scripts = "Scripts";

        /// <summary>Parent of every tile.</summary>
        public const string MjMast = "MjMast";
        public const string MainCamera = "Main Camera";
        public const string CamTarget = "CamTarget";

        public const string Panel = "Panel";
        public const string ControlPanel = Panel + "/" + Names.Canvas + "/" + Names.ControlPanel;
        public const string TextLevel = ControlPanel + "/" + Names.TextLevel;
        public const string TextTile = ControlPanel + "/" + Names.TextTile;
        public const string TextTime = ControlPanel + "/" + Names.TextTime;
        public const string TextBest = ControlPanel + "/" + Names.TextBest;
        public const string TextWins = ControlPanel + "/" + Names.TextWins;
        public const string TextMessage = ControlPanel + "/" + Names.TextMessage;
        public const string ButtonMenu = ControlPanel + "/" + Names.ButtonMenu;
        public const string ButtonHint = ControlPanel + "/" + Names.ButtonHint;
        public const string HintCount = ButtonHint + "/" + Names.HintCount;
        public const string ButtonReshuffle = ControlPanel + "/" + Names.ButtonReshuffle;
        public const string ShuffleCount = ButtonReshuffle + "/" + Names.ShuffleCount;
        public const string ButtonUndo = ControlPanel + "/" + Names.ButtonUndo;
        public const string ButtonRedo = ControlPanel + "/" + Names.ButtonRedo;
        public const string ButtonPause = ControlPanel + "/" + Names.ButtonPause;
        public const string PauseCover = Panel + "/" + Names.Canvas + "/" + Names.PauseCover;
        public const string LeaveDialog = Panel + "/" + Names.Canvas + "/" + Names.LeaveDialog;

        public const string FinalPanel = Panel + "/" + Names.Canvas + "/" + Names.FinalPanel;
        public const string FinalText = FinalPanel + "/" + Names.FinalText;
        public const string ButtonHome = FinalPanel + "/" + Names.ButtonHome;
        public const string ButtonAgain = FinalPanel + "/" + Names.ButtonAgain;
        public const string ButtonNext = FinalPanel + "/" + Names.ButtonNext;
        public const string ButtonReplay = FinalPanel + "/" + Names.ButtonReplay;
        public const string FinalNote = FinalPanel + "/" + Names.FinalNote;
        public const string ButtonWatch = FinalPanel + "/" + Names.ButtonWatch;

        /// <summary>The controls of a watched game, in the game scene's panel in place of the player's commands.</summary>
        public static class Watch
        {
            public static class Names
            {
                public const string Play = "Watch_Play";
                public const string Back = "Watch_Back";
                public const string Forward = "Watch_Forward";
                public const string Start = "Watch_Start";
                public const string End = "Watch_End";
                public const string Export = "Watch_Export";
                public const string Status = "Watch_Status";
                public const string Timeline = "Watch_Timeline";
                public static string Speed(int speed) => "Watch_Speed" + Digit(speed);
            }

            public const string Play = ControlPanel + "/" + Names.Play;
            public const string Back = ControlPanel + "/" + Names.Back;
            public const string Forward = ControlPanel + "/" + Names.Forward;
            public const string Start = ControlPanel + "/" + Names.Start;
            public const string End = ControlPanel + "/" + Names.End;
            public const string Export = ControlPanel + "/" + Names.Export;
            public const string Status = ControlPanel + "/" + Names.Status;
            public const string Timeline = ControlPanel + "/" + Names.Timeline;
            public static string Speed(int speed) => ControlPanel + "/" + Names.Speed(speed);
        }
    }


    public static class Main
    {
        /// <summary>Names of the objects on the launch canvas.</summary>
        public static class Names
        {
            public const string Title = "Title";
            public const string Tagline = "Tagline";
            public const string BarTrack = "BarTrack";
            public const string LoadBar = "LoadBar";
        }

        /// <summary>Carries <c>StartScript</c>; survives every scene load.</summary>
        public const string Bootstrap = "Bootstrap";

        public const string Canvas = "LaunchCanvas";
        public const string Title = Canvas + "/" + Names.Title;
        public const string Tagline = Canvas + "/" + Names.Tagline;
        /// <summary>The bar's own canvas, over the consent form, so a first run shows it beside the form.</summary>
        public const string BarCanvas = "LaunchBarCanvas";
        public const string BarTrack = BarCanvas + "/" + Names.BarTrack;

        /// <summary>The bar that <c>LoadBarScript</c> stretches.</summary>
        public const string LoadBar = BarTrack + "/" + Names.LoadBar;
    }

    public static class Menu
    {
        /// <summary>Names of the objects on the menu's panel.</summary>
        public static class Names
        {
            public const string HelpDialog = "HelpDialog";
            public const string HelpDialogZh = "HelpDialog_zh";
            public const string PbPrivacy = "PbPrivacy";
            public const string ButtonHelp = "PbHelp";
            public const string ButtonChallenge = "PbChallenge";
            public const string ButtonStatistics = "PbStatistics";
            public const string ButtonSettings = "PbSettings";
            public const string ButtonEditor = "PbEditor";
            public const string StatisticsDialog = "StatisticsDialog";
            public const string ButtonDaily = "PbDaily";
            public const string ButtonCalendar = "PbCalendar";
            public const string CalendarDialog = "CalendarDialog";
            public const string DailyStatus = "DailyStatus";

            public static string ButtonPlay(int style) => "PbPlay" + Digit(style);
            public static string ButtonLevel(int theme) => "PbLevel" + Digit(theme);
        }

        /// <summary>Carries the menu's controller.</summary>
        public const string Scripts = "Scripts";

        /// <summary>Carries the block's builder and the swing.</summary>
        public const string MainCamera = "Main Camera";
        public const string CamTarget = "CamTarget";

        public const string UiPanel = "UIPanel";
        public const string HelpDialog = UiPanel + "/" + Names.HelpDialog;
        public const string HelpDialogZh = UiPanel + "/" + Names.HelpDialogZh;
        public const string PbPrivacy = UiPanel + "/" + Names.PbPrivacy;
        public const string ButtonHelp = UiPanel + "/" + Names.ButtonHelp;
        public const string ButtonStatistics = UiPanel + "/" + Names.ButtonStatistics;
        public const string ButtonSettings = UiPanel + "/" + Names.ButtonSettings;
        public const string ButtonEditor = UiPanel + "/" + Names.ButtonEditor;
        public const string StatisticsDialog = UiPanel + "/" + Names.StatisticsDialog;
        public const string ButtonDaily = UiPanel + "/" + Names.ButtonDaily;
        public const string ButtonCalendar = UiPanel + "/" + Names.ButtonCalendar;
        public const string CalendarDialog = UiPanel + "/" + Names.CalendarDialog;
        public const string DailyStatus = UiPanel + "/" + Names.DailyStatus;

        /// <summary>Play control of face style 0 dessert, 1 mahjong, 2 food.</summary>
        public static string ButtonPlay(int style) => UiPanel + "/" + Names.ButtonPlay(style);

        /// <summary>Way to the level browser with theme number 0 to 2.</summary>
        public static string ButtonLevel(int theme) => UiPanel + "/" + Names.ButtonLevel(theme);
        public const string ButtonChallenge = UiPanel + "/" + Names.ButtonChallenge;
    }

    public static class LevelRandom
    {
        /// <summary>Names of the objects on the browser's panel.</summary>
        public static class Names
        {
            public const string Message = "Message";
            public const string PageText = "PageText";
            public const string ButtonHome = "Pb_home";
            public const string ButtonTenBack = "Pb_ff";
            public const string ButtonBack = "Pb_left";
            public const string ButtonOn = "Pb_right";
            public const string ButtonTenOn = "Pb_fw";
            public const string ButtonRandom = "Pb_random";

            /// <summary>A slot's tile parent is this and the slot's digit.</summary>
            public const string Mast = "MjMast";
        }

        /// <summary>Carries the browser's controller.</summary>
        public const string Scripts = "Scripts";
        public const string MainCamera = "Main Camera";
        public const string DynamicLight = "DynamicLight";
        public const string ControlPanel = "ControlPanel";
        public const string Message = ControlPanel + "/" + Names.Message;
        public const string PageText = ControlPanel + "/" + Names.PageText;
        public const string ButtonHome = ControlPanel + "/" + Names.ButtonHome;
        public const string ButtonTenBack = ControlPanel + "/" + Names.ButtonTenBack;
        public const string ButtonBack = ControlPanel + "/" + Names.ButtonBack;
        public const string ButtonOn = ControlPanel + "/" + Names.ButtonOn;
        public const string ButtonTenOn = ControlPanel + "/" + Names.ButtonTenOn;
        public const string ButtonRandom = ControlPanel + "/" + Names.ButtonRandom;

        /// <summary>Preview slot i (0 to 2): "L1 Camera" … "L3 Camera".</summary>
        public static string Slot(int i) => "L" + Digit(i + 1) + " Camera";

        /// <summary>The point preview slot i looks at.</summary>
        public static string Target(int i) => "L" + Digit(i + 1) + " Target";

        /// <summary>Parent of slot i's miniature: "MjMast" and the slot's digit, which the preview reads from its own name.</summary>
        public static string Mast(int i) => Names.Mast + Digit(i + 1);
    }

    public static class Level
    {
        /// <summary>Carries the browser's controller.</summary>
        public const string Scripts = "Scripts";
        public const string MainCamera = "Main Camera";

        /// <summary>Thumbnail slot i (0 to 8): "L1 Camera" … "L9 Camera".</summary>
        public static string Slot(int i) => "L" + Digit(i + 1) + " Camera";

        /// <summary>Parent of slot i's miniature tiles.</summary>
        public static string Mast(int i) => "LMast" + Digit(i + 1);

        /// <summary>"My boards": the line an empty page shows, the export button and its dialog (hidden in the other sets).</summary>
        public const string EmptyNote = "Canvas/EmptyNote";
        public const string ButtonExport = "Canvas/Btn_Export";
        public const string ExportDialog = "Canvas/ExportDialog";
        public const string ExportPath = ExportDialog + "/" + Dialog.Card + "/Path";
        public const string ExportWrite = ExportDialog + "/" + Dialog.Card + "/Btn_Write";
    }

    public static class LevelChallenge
    {
        /// <summary>Carries the board's controller.</summary>
        public const string Scripts = "Scripts";
        public const string MainCamera = "Main Camera";
    }

    public static class Editor
    {
        /// <summary>Names of the screen's objects, on its canvas.</summary>
        public static class Names
        {
            public const string GridCard = "GridCard";
            public const string Grid = "Grid";
            public const string LayerText = "LayerText";
            public const string LayerDown = "Pb_LayerDown";
            public const string LayerUp = "Pb_LayerUp";
            public const string Status = "Status";
            public const string Preview = "Preview";
            public const string ButtonOpen = "Pb_Open";
            public const string ButtonSave = "Pb_Save";
            public const string ButtonPlay = "Pb_Play";
            public const string SaveDialog = "SaveDialog";
            public const string OpenDialog = "OpenDialog";
            public const string AskUnsaved = "AskUnsaved";
            public const string AskDraft = "AskDraft";
            public const string FieldName = "Field_Name";
            public const string FieldAuthor = "Field_Author";
            public const string SaveMessage = "Message";
            public const string ButtonSaveConfirm = "Btn_Save";

            // The tools, on the grid's card.
            public const string ToolUndo = "Pb_Undo", ToolRedo = "Pb_Redo", ToolMirrorX = "Pb_MirrorX", ToolMirrorY = "Pb_MirrorY",
                ToolFill = "Pb_Fill", ToolClear = "Pb_Clear", ToolCopyUp = "Pb_CopyUp",
                ToolShiftLeft = "Pb_ShiftLeft", ToolShiftRight = "Pb_ShiftRight", ToolShiftUp = "Pb_ShiftUp", ToolShiftDown = "Pb_ShiftDown";
        }

        /// <summary>Carries the editor's controller and the board it shows.</summary>
        public const string Scripts = "Scripts";
        public const string MainCamera = "Main Camera";
        public const string Canvas = "EditorCanvas";
        public const string GridCard = Canvas + "/" + Names.GridCard;
        public const string Grid = GridCard + "/" + Names.Grid;
        public const string LayerText = GridCard + "/" + Names.LayerText;
        public const string LayerDown = GridCard + "/" + Names.LayerDown;
        public const string LayerUp = GridCard + "/" + Names.LayerUp;
        public const string Status = Canvas + "/" + Names.Status;
        public const string Preview = Canvas + "/" + Names.Preview;
        public const string ButtonOpen = Canvas + "/" + Names.ButtonOpen;
        public const string ButtonSave = Canvas + "/" + Names.ButtonSave;
        public const string ButtonPlay = Canvas + "/" + Names.ButtonPlay;
        public const string ButtonBack = Canvas + "/" + Screen.Back;
        public const string SaveDialog = Canvas + "/" + Names.SaveDialog;
        public const string FieldName = SaveDialog + "/" + Dialog.Card + "/" + Names.FieldName;
        public const string FieldAuthor = SaveDialog + "/" + Dialog.Card + "/" + Names.FieldAuthor;
        public const string SaveMessage = SaveDialog + "/" + Dialog.Card + "/" + Names.SaveMessage;
        public const string ButtonSaveConfirm = SaveDialog + "/" + Dialog.Card + "/" + Names.ButtonSaveConfirm;
        public const string OpenDialog = Canvas + "/" + Names.OpenDialog;
        public const string AskUnsaved = Canvas + "/" + Names.AskUnsaved;
        public const string AskDraft = Canvas + "/" + Names.AskDraft;

        /// <summary>Row i of the list of saved boards, from the top of its page.</summary>
        public static string OpenRow(int i) => OpenDialog + "/" + Dialog.Card + "/Pb_Row" + Digit(i);
    }

    /// <summary>The parts of a dialog made by the scene kit, from the dialog's root.</summary>
    public static class Dialog
    {
        public const string Card = "Card";
        public const string Title = "Title";
        public const string Body = "Body";
        public const string Button = "Btn_Close";

        /// <summary>The dialog's one button, from the dialog's root.</summary>
        public const string CloseButton = Card + "/" + Button;
    }

    /// <summary>The parts of a screen made by the scene kit, on the screen's canvas.</summary>
    public static class Screen
    {
        public const string Background = "Background";
        public const string Title = "Title";
        public const string Back = "Pb_Back";

        /// <summary>The line along the bottom, usually the keys that work there.</summary>
        public const string Footer = "Controls";
    }

    public static class Settings
    {
        /// <summary>Names of the screen's objects, on its canvas.</summary>
        public static class Names
        {
            public const string ButtonReset = "Pb_Reset";
            public const string ButtonAskAgain = "Pb_AskAgain";
            public const string ButtonBack = Screen.Back;
            public const string AskReset = "AskReset";
            public const string AskConsent = "AskConsent";
            public const string Note = "Note";
            /// <summary>The card of a setting's row, by the setting's name.</summary>
            public static string Row(string setting) => "Row_" + setting;
        }

        /// <summary>Carries the screen's controller and its view.</summary>
        public const string Scripts = "Scripts";
        public const string Canvas = "SettingsCanvas";

        public const string ButtonReset = Canvas + "/" + Names.ButtonReset;
        public const string ButtonAskAgain = Canvas + "/" + Names.ButtonAskAgain;
        public const string ButtonBack = Canvas + "/" + Names.ButtonBack;
        public const string AskReset = Canvas + "/" + Names.AskReset;
        public const string AskConsent = Canvas + "/" + Names.AskConsent;
        public const string Note = Canvas + "/" + Names.Note;
    }
}
