/*
 * Lays out the buttons of a watched game in a column at the right and a timeline along the bottom,
 * then hands the parts that change to a Follow component on the same control object. The step,
 * start, end, play and speed buttons call WatchScript directly, and export calls PlayScript.
 * Follow reads the watch's state on its updates and writes it into the labels, colours, bar and
 * knob, so a button handler never touches the display. A drag goes the other way: Follow turns the
 * pointer's place into a share of the bar, shows it as a preview, and seeks when the press is
 * released.
 */
using System.Globalization;
using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;
using Names = StackMatch.Scenes.ScenePaths.MainGame.Watch.Names;

namespace StackMatch.Scenes;

/// <summary>
/// The controls of a watched game, in the game panel's right column where a player's commands
/// stand: play or pause, a step back and forward, the start and the end, the four speeds, export;
/// and along the bottom a timeline that shows where the game is and can be dragged to a point.
/// </summary>
public static class WatchPanel
{
    /// <summary>
    /// Positions are centres measured from the control's top right corner, x negative to the left
    /// and y growing downwards. The title stands above top and the play button fills top to top +
    /// 60.
    /// </summary>
    public static void Build(Engine engine, Transform control, PlayScript play, WatchScript watch, float columnWidth, float sideMargin, float top, float gap)
    {
        TextTable t = Texts.Of(engine);
        Vector2 topRight = new(1, 0);
        float center = -(sideMargin + columnWidth / 2f);
        // Two buttons and the gap between them fill the column: with a width of 200 and a gap of
        // 10 each is 95 wide, centred 52.5 to either side of the middle.
        float half = (columnWidth - gap) / 2f;

        Widgets.Text(engine, control, "Watch_Title", t["watch.title"], topRight, new Vector2(center, top - 22f), new Vector2(columnWidth, 26f), 18f,
            Theme.Amber, TextAnchor.MiddleCenter, bold: true);
        UiButton playButton = Widgets.Button(engine, control, Names.Play, t["watch.play"], topRight, new Vector2(center, top + 30f),
            new Vector2(columnWidth, 60f), Theme.PrimaryButton with { FontSize = 24f }, watch.TogglePlay);

        // From here row is the upper edge of the next line of buttons, and each button adds half
        // its own height to reach its centre. A button's height therefore appears three times, in
        // its size, its centre and the step to the next row, and these must change together.
        float row = top + 60f + gap;
        Widgets.Button(engine, control, Names.Back, t["watch.back"], topRight, new Vector2(center - (half + gap) / 2f, row + 24f),
            new Vector2(half, 48f), Theme.SecondaryButton with { FontSize = 18f }, watch.StepBack);
        Widgets.Button(engine, control, Names.Forward, t["watch.forward"], topRight, new Vector2(center + (half + gap) / 2f, row + 24f),
            new Vector2(half, 48f), Theme.SecondaryButton with { FontSize = 18f }, watch.StepForward);

        row += 48f + gap;
        Widgets.Button(engine, control, Names.Start, t["watch.start"], topRight, new Vector2(center - (half + gap) / 2f, row + 22f),
            new Vector2(half, 44f), Theme.QuietButton, watch.ToStart);
        Widgets.Button(engine, control, Names.End, t["watch.end"], topRight, new Vector2(center + (half + gap) / 2f, row + 22f),
            new Vector2(half, 44f), Theme.QuietButton, watch.ToEnd);

        row += 44f + gap;
        int n = WatchScript.Speeds.Length;
        // The speeds share the width left after n - 1 spaces of 6: four in a column of 218 are 50
        // wide, centred at -84, -28, 28 and 84 from the middle.
        float w = (columnWidth - (n - 1) * 6f) / n;
        var speeds = new UiButton[n];
        for (int i = 0; i < n; i++)
        {
            // A copy for each turn of the loop, since the handlers run later and would all see the
            // final i if they captured that.
            int speed = WatchScript.Speeds[i];
            speeds[i] = Widgets.Button(engine, control, Names.Speed(speed), "\u00d7" + speed.ToString(CultureInfo.InvariantCulture), topRight,
                new Vector2(center - columnWidth / 2f + w / 2f + i * (w + 6f), row + 20f), new Vector2(w, 40f), Theme.QuietButton with { FontSize = 18f },
                () => watch.SetSpeed(speed));
        }

        row += 40f + gap;
        Widgets.Button(engine, control, Names.Export, t["watch.export"], topRight, new Vector2(center, row + 22f),
            new Vector2(columnWidth, 44f), Theme.QuietButton, play.OnButtonExport);

        row += 44f + gap;
        UiText status = Widgets.Text(engine, control, Names.Status, "", topRight, new Vector2(center, row + 40f), new Vector2(columnWidth, 80f), 15f,
            Theme.Value, TextAnchor.UpperCenter);
        status.WordWrap = true;

        // The same inset is used on both sides, so the timeline stops 14 short of this column and
        // leaves equal room at the left.
        Timeline timeline = BuildTimeline(engine, control, sideMargin + columnWidth + 14f);
        var follow = control.GameObject.AddComponent<Follow>();
        (follow.Watch, follow.PlayButton, follow.Speeds, follow.Status, follow.Line, follow.Texts) = (watch, playButton, speeds, status, timeline, t);
    }

    /// <summary>The timeline's parts: its track (pressed and dragged), the part played, the knob and the clock over it.</summary>
    private sealed record Timeline(UiButton Track, GameObject Fill, UiRect Knob, UiText Clock);

    private static Timeline BuildTimeline(Engine engine, Transform control, float inset)
    {
        // Across the space between the two columns, just above the bottom bar, at any window's shape.
        var root = new GameObject(engine, Names.Timeline, control);
        UiRect r = root.AddComponent<UiRect>();
        // Both anchors lie on the parent's bottom edge and span its width, so the offsets alone
        // give the strip: from 82 to 42 above that edge, 40 high.
        r.AnchorMin = new Vector2(0, 1);
        r.AnchorMax = new Vector2(1, 1);
        r.OffsetMin = new Vector2(inset, -30f - 8f - 44f);
        r.OffsetMax = new Vector2(-inset, -30f - 8f - 4f);
        UiImage hit = root.AddComponent<UiImage>();
        hit.Color = new Color(0.02f, 0.06f, 0.05f, 0.55f);
        hit.CornerRadius = 10f;
        UiButton track = root.AddComponent<UiButton>();
        // Follow takes the share from the pointer's position, so a press made without the pointer
        // would have no meaningful place to seek to.
        track.Focusable = false;

        GameObject bar = Widgets.Image(engine, root.Transform, "Bar", new Vector2(0.5f, 0.5f), new Vector2(0, 8f), new Vector2(0, 8f),
            new Color(1f, 1f, 1f, 0.18f), 4f, Color.Clear, shadow: 0f);
        // Replaces the place and size given above: the bar runs from 8 to 16 below the strip's
        // middle, under the clock.
        StretchAcross(bar.GetComponent<UiRect>(), 14f, 4f, 12f);
        GameObject fill = Widgets.Image(engine, bar.Transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero,
            Theme.Amber, 4f, Color.Clear, shadow: 0f);
        fill.GetComponent<UiRect>().Stretch();
        // With the pivot at the left end, scaling x by the share fills from the left: 0.25 covers
        // the first quarter.
        fill.GetComponent<UiRect>().Pivot = new Vector2(0f, 0.5f);
        fill.GetComponent<UiImage>().BlocksPointer = false;
        bar.GetComponent<UiImage>().BlocksPointer = false;
        GameObject knob = Widgets.Image(engine, bar.Transform, "Knob", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(18f, 18f),
            Theme.Amber, 9f, Theme.Ink, shadow: 4f);
        knob.GetComponent<UiImage>().BlocksPointer = false;
        UiText clock = Widgets.Text(engine, root.Transform, "Clock", "", new Vector2(0.5f, 0f), new Vector2(0, 12f), new Vector2(300f, 20f), 14f,
            Theme.Value, TextAnchor.MiddleCenter, bold: true);
        return new Timeline(track, fill, knob.GetComponent<UiRect>(), clock);
    }

    /// <summary>
    /// Here height is measured to each side of y, so 4 makes a bar 8 high; y is the bar's centre
    /// below the parent's middle.
    /// </summary>
    private static void StretchAcross(UiRect r, float inset, float height, float y)
    {
        r.AnchorMin = new Vector2(0, 0.5f);
        r.AnchorMax = new Vector2(1, 0.5f);
        r.OffsetMin = new Vector2(inset, y - height);
        r.OffsetMax = new Vector2(-inset, y + height);
    }

    /// <summary>Keeps the controls to the watch: the play button's word, the speed chosen, the step and the timeline; a drag of the timeline seeks.</summary>
    private sealed class Follow : Component
    {
        public WatchScript Watch;
        public UiButton PlayButton;
        public UiButton[] Speeds;
        public UiText Status;
        public Timeline Line;
        public TextTable Texts;

        private UiText _playLabel;
        /// <summary>
        /// The share under the pointer during a drag, or -1 when there is none, because 0 is a real
        /// place on the bar.
        /// </summary>
        private float _dragShare = -1f;

        public override float StillFor => Still.UntilInput; // it follows the watch, which wants frames while it moves

        public override void Update()
        {
            if (Watch?.Plan == null) return;
            _playLabel ??= PlayButton.Transform.Find("Label")?.GameObject.GetComponent<UiText>();
            SetText(_playLabel, Texts[Watch.Playing ? "watch.pause" : "watch.play"]);
            ShowSpeed();
            float share = Watch.Progress;
            UiButton track = Line.Track;
            // The frame of release is included so that the seek uses the place where the pointer
            // let go.
            if (track.Pressed || track.ReleasedThisFrame)
            {
                // Measured on the bar, as the fill is scaled and the pressed strip is 14 wider at
                // each end. For a bar at 300 and 600 wide, a pointer at 450 gives 0.25, and one at
                // 290 is held to 0.
                Rect bar = Line.Fill.Transform.Parent.GameObject.GetComponent<UiRect>().ScreenRect;
                share = bar.W > 0 ? Math.Clamp((Engine.Input.PointerPosition.X - bar.X) / bar.W, 0f, 1f) : 0f;
                _dragShare = share;
                Watch.Dragged = Watch.PointAtShare(share);
                if (track.ReleasedThisFrame)
                {
                    // Seek first, then end the preview: the clock and step below already read the
                    // watch's new position in this frame, while the fill and knob still use the
                    // local share.
                    Watch.SeekShare(share);
                    Watch.Dragged = -1;
                    _dragShare = -1f;
                }
            }
            Vector3 s = Line.Fill.Transform.LocalScale;
            // The fill's scale is kept just above zero at the very start; the knob takes the share
            // as it is.
            Line.Fill.Transform.LocalScale = new Vector3(Math.Max(0.0001f, share), s.Y, s.Z);
            Line.Knob.Pin(new Vector2(share, 0.5f), Vector2.Zero, new Vector2(18f, 18f));

            // The words are made again only when what they say changes, so a steady frame allocates nothing.
            float at = _dragShare >= 0 ? _dragShare * Watch.LengthSeconds : Watch.ClockSeconds;
            if ((int)at != _shownSecond)
            {
                _shownSecond = (int)at;
                SetText(Line.Clock, PlayScript.FormatClock(at) + " / " + PlayScript.FormatClock(Watch.LengthSeconds));
            }
            int step = Stop(Watch.Dragged >= 0 ? Watch.Dragged : Watch.Point);
            // The fault is compared too, since it can appear or clear while the step stays the
            // same.
            if (step != _shownStep || Watch.Fault != _shownFault)
            {
                _shownStep = step;
                _shownFault = Watch.Fault;
                // A fault's text takes the place of the step. Stop 0 is the start and not a step,
                // so 13 stops read as 12 steps.
                SetText(Status, Watch.FaultShown ?? Texts.Format("watch.step", step, Watch.Plan.Stops.Count - 1));
            }
        }

        /// <summary>
        /// What was last written; -1 matches no second or step, so the first update fills both
        /// texts.
        /// </summary>
        private int _shownSecond = -1, _shownStep = -1, _shownSpeed = -1;
        private string _shownFault;

        // The speed chosen lit, the others quiet.
        private void ShowSpeed()
        {
            if (Watch.Speed == _shownSpeed) return;
            _shownSpeed = Watch.Speed;
            for (int i = 0; i < Speeds.Length; i++)
            {
                // Buttons and speeds are matched by index, so Build must keep the order of
                // WatchScript.Speeds.
                bool on = WatchScript.Speeds[i] == Watch.Speed;
                UiImage img = Speeds[i].GetComponent<UiImage>();
                img.Color = on ? Theme.Amber : Theme.QuietButton.Color;
                // Null removes the second colour left from when the button was lit.
                img.ColorBottom = on ? Theme.AmberDeep : null;
                UiText label = Speeds[i].Transform.Find("Label")?.GameObject.GetComponent<UiText>();
                if (label != null) label.Color = on ? Theme.Ink : Theme.Value;
            }
        }

        // Which stop a point has reached, counted from 0 at the start.
        private int Stop(int point)
        {
            // Takes the last stop at or before the point: with stops 0, 3 and 7, point 5 gives 1
            // and point 7 gives 2. The search starts at index 1, so a point before every later
            // stop gives 0.
            int n = 0;
            IReadOnlyList<int> stops = Watch.Plan.Stops;
            for (int i = 1; i < stops.Count; i++)
                if (stops[i] <= point) n = i;
            return n;
        }

        private static void SetText(UiText t, string s)
        {
            if (t != null && t.Text != s) t.Text = s;
        }
    }
}
