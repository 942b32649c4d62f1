using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

/// <summary>
/// The run steps (<c>RunStep</c>) of the three level pickers: the level browser, the random-mode
/// browser and the challenge board. Each picker uses the steps it needs; the values are the same
/// in all three. Steps not listed below as acting are idle.
/// </summary>
public static class PickerSteps
{
    /// <summary>The value at program start; it goes on to <see cref="Started"/>.</summary>
    public const int None = 0;
    public const int Started = 1;

    /// <summary>Build the page: read the records, place the name plate and the buttons.</summary>
    public const int Build = 1000;

    /// <summary>Wait a moment, then fill the page.</summary>
    public const int Settle = 1001;

    /// <summary>The first page is shown (idle).</summary>
    public const int Ready = 1002;

    /// <summary>Show the page again after turning back; <see cref="PageBackShown"/> once shown (idle).</summary>
    public const int PageBack = 4000, PageBackShown = 4001;

    /// <summary>Show the page again after turning on; <see cref="PageOnShown"/> once shown (idle).</summary>
    public const int PageOn = 5000, PageOnShown = 5001;

    /// <summary>Load the menu; <see cref="Gone"/> once asked (idle).</summary>
    public const int Leave = 9900, Gone = 9999;

    /// <summary>A page is on show and waits for a tap: after the first build or either page turn.</summary>
    public static bool IsPageShown(int step) => step is Ready or PageBackShown or PageOnShown;

    /// <summary>
    /// The steps the two browsers take alike, written once: on from program start, the page shown
    /// again after a turn either way, and the way to the menu. The next step; a step the browser
    /// takes itself, or an idle one, stays as it is.
    /// </summary>
    public static int Run(int step, Engine engine, IPagedPicker picker)
    {
        switch (step)
        {
            case None:
                return Started;
            case PageBack:
                picker.ShowPage();
                return PageBackShown;
            case PageOn:
                picker.ShowPage();
                return PageOnShown;
            case Leave:
                engine.Scenes.Load(SceneNames.Menu);
                return Gone;
            default:
                return step;
        }
    }
}
