using System.Numerics;
using StackMatch.Content;
using StackMatch.Games;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;
using StackMatch.Shell;
using Names = StackMatch.Scenes.ScenePaths.Menu.Names;

namespace StackMatch.Scenes;

/// <summary>
/// The main menu: the swinging block on a felt table under warm light, the title, one play card
/// per face style (each showing a tile of its style), the ways to the level sets and the
/// challenge board, help in English or Chinese, and the privacy-options button; every text from
/// the table of the game's language.
/// </summary>
public static class MenuScene
{
    public const string Name = SceneNames.Menu;

    /// <summary>The point the camera swings round; the block is built about it.</summary>
    public static readonly Vector3 TargetPosition = new(0f, 0.05f, 0f);

    public const float FieldOfView = 52f;

    /// <summary>Play cards: the face style each stands for, the name of its label, and the board position of the face it shows.</summary>
    private static readonly (int style, string label, int face)[] PlayCards =
    {
        (1, "menu.style.mahjong", 31), (2, "menu.style.food", 6), (0, "menu.style.desserts", 4),
    };

    /// <summary>The play cards' look: the quiet button's colour, but solid, so the block does not show through.</summary>
    private static readonly ButtonLook PlayCardLook = Theme.QuietButton with { Color = Theme.QuietButton.Color.WithAlpha(1f) };

    private static readonly (int theme, string label)[] LevelSets = { (0, "menu.set.easy"), (1, "menu.set.medium"), (2, "menu.set.hard"), (Layouts.MyBoards.Theme, "menu.set.mine") };

    /// <summary>The game's keys, from its table of actions, in the words of <paramref name="texts"/>.</summary>
    public static string HelpKeys(TextTable texts, IReadOnlyList<ActionDeclaration> actions = null) =>
        texts.Format("help.keys", GameActions.HelpLine(actions ?? GameActions.Table, a => texts["action." + a.Name]));

    /// <summary>The help: what the game is, how it plays, and its keys.</summary>
    public static string HelpText(TextTable texts) => texts["help.body"] + "\n\n" + HelpKeys(texts);

    public static void Build(Engine engine)
    {
        engine.Render.Ambient = new Color(0.42f, 0.42f, 0.44f);
        engine.Render.ClearColor = Theme.Felt.Scaled(0.5f);

        var scripts = new GameObject(engine, ScenePaths.Menu.Scripts);
        MenuScript menu = scripts.AddComponent<MenuScript>();

        var target = new GameObject(engine, ScenePaths.Menu.CamTarget);
        target.Transform.Position = TargetPosition;
        var cameraObj = new GameObject(engine, ScenePaths.Menu.MainCamera);
        Camera camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClip = 0.1f;
        camera.FarClip = 60f;
        camera.Background = Theme.Felt.Scaled(0.7f);
        camera.BackgroundBottom = Theme.Felt.Scaled(0.32f);
        cameraObj.AddComponent<MenuAniProc>().target = target.Transform;

        BuildLights(engine);
        BuildTable(engine);
        BuildPanel(engine, menu);
    }

    private static void BuildLights(Engine engine)
    {
        Lights.Sun(engine, new Vector3(0.3f, 0.5f, 1f), new Color(1f, 0.95f, 0.86f), 0.8f);
        Lights.Point(engine, "Point Light Warm", TargetPosition + new Vector3(-2.2f, -1.6f, -2.4f), new Color(1f, 0.82f, 0.6f), 0.55f, 8f);
        Lights.Point(engine, "Point Light Cool", TargetPosition + new Vector3(2.4f, 1.2f, -1.8f), new Color(0.7f, 0.85f, 1f), 0.3f, 7f);
    }

    /// <summary>The felt the block stands on, just behind its bottom layer.</summary>
    private static void BuildTable(Engine engine)
    {
        GameObject table = FeltTable.Build(engine, "Table", 4f, 14, 14);
        table.Transform.Position = TargetPosition + new Vector3(0f, 0f, 0.32f);
    }

    private static void BuildPanel(Engine engine, MenuScript menu)
    {
        TextTable t = Texts.Of(engine);
        GameObject panel = Widgets.Canvas(engine, ScenePaths.Menu.UiPanel);
        Transform p = panel.Transform;
        Vector2 topLeft = Vector2.Zero, topRight = new(1, 0), bottom = new(0.5f, 1f);

        Widgets.Text(engine, p, "Title", "StackMatch", topLeft, new Vector2(Theme.Margin + 170f, 52f), new Vector2(340f, 56f), 44f,
            Theme.Amber, TextAnchor.MiddleLeft, bold: true).Shadow = true;
        Widgets.Text(engine, p, "Subtitle", t["menu.subtitle"], topLeft, new Vector2(Theme.Margin + 170f, 92f),
            new Vector2(340f, 24f), Theme.BodySize, Theme.Caption, TextAnchor.MiddleLeft).Shadow = true;

        // Play cards along the bottom, one per face style.
        UiButton[] cards = Widgets.Row(engine, p, bottom, new Vector2(0, -100f), 148f, 22f,
            PlayCards.Select(c => new ButtonSpec(Names.ButtonPlay(c.style), "", PlayCardLook, Press: () => menu.OnButtonPlay(c.style), Width: 200f)).ToArray());
        for (int i = 0; i < PlayCards.Length; i++)
        {
            (int style, string label, int face) = PlayCards[i];
            UiButton b = cards[i];
            UiImage card = b.GetComponent<UiImage>();
            card.CornerRadius = Theme.DialogRadius;
            card.OutlineColor = Theme.Amber.WithAlpha(0.35f);
            FaceTile(engine, b.Transform, style, face);
            Widgets.Text(engine, b.Transform, "Name", t[label], new Vector2(0.5f, 1f), new Vector2(0, -22f), new Vector2(190f, 30f), 22f,
                Theme.Value, TextAnchor.MiddleCenter, bold: true);
        }

        // Level sets and the challenge board, down the left.
        Widgets.Text(engine, p, "SetsCaption", t["menu.sets"], topLeft, new Vector2(Theme.Margin + 70f, 170f), new Vector2(140f, 22f),
            Theme.CaptionSize, Theme.Caption, TextAnchor.MiddleLeft).Shadow = true;
        Vector2 setSize = new(140f, 40f);
        Widgets.Column(engine, p, topLeft, new Vector2(Theme.Margin + 70f, 206f), setSize, 10f,
            LevelSets.Select(s => new ButtonSpec(Names.ButtonLevel(s.theme), t[s.label], Theme.QuietButton, () => menu.GotoLevel(s.theme))).ToArray());
        Widgets.Button(engine, p, Names.ButtonChallenge, t["menu.challenge"], topLeft, new Vector2(Theme.Margin + 70f, 206f + LevelSets.Length * 50f + 14f),
            setSize, Theme.SecondaryButton with { FontSize = 18f }, () => menu.GotoLevelChallenge(0));

        // The player's own corner, under the level sets.
        float ownTop = 206f + LevelSets.Length * 50f + 14f + 74f;
        Widgets.Column(engine, p, topLeft, new Vector2(Theme.Margin + 70f, ownTop), setSize, 10f, new ButtonSpec[]
        {
            new(Names.ButtonStatistics, t["menu.statistics"], Theme.QuietButton with { FontSize = 17f }, Press: menu.OnButtonStatistics),
            new(Names.ButtonSettings, t["menu.settings"], Theme.QuietButton with { FontSize = 17f }, Press: menu.OnButtonSettings),
            new(Names.ButtonEditor, t["menu.editor"], Theme.QuietButton with { FontSize = 16f }, Press: menu.OnButtonEditor),
        });

        // Help and privacy, top right.
        Widgets.Button(engine, p, Names.ButtonHelp, t["menu.help"], topRight, new Vector2(-Theme.Margin - 85f, Theme.Margin + 24f), new Vector2(170f, 48f),
            Theme.PrimaryButton with { FontSize = 19f }, menu.OnButtonHelp);
        Widgets.Button(engine, p, Names.PbPrivacy, t["menu.privacy"], topRight, new Vector2(-Theme.Margin - 85f, Theme.Margin + 82f),
            new Vector2(170f, 40f), Theme.QuietButton with { FontSize = 16f }, menu.OnButtonPrivacy);

        BuildDaily(engine, p, menu, t);

        Widgets.Text(engine, p, "Controls", t["menu.controls"], bottom, new Vector2(0, -12f), new Vector2(800f, 20f),
            Theme.CaptionSize, Theme.Caption.WithAlpha(0.8f));
        Widgets.Text(engine, p, "Version", "v" + StackMatchGame.Version, new Vector2(1f, 1f), new Vector2(-Theme.Margin - 60f, -12f),
            new Vector2(120f, 20f), 12f, Theme.Caption.WithAlpha(0.55f), TextAnchor.MiddleRight);

        // The dialogs last, so they lie over everything else and take every press while shown.
        // The help stands a little low, so that its top keeps clear of the title and its subtitle.
        Vector2 dialogSize = new(780f, 600f), dialogOffset = new(0f, 50f);
        // The menu shows one of two dialogs: English, or Chinese in the script of the game's language.
        TextTable en = Texts.English, zh = Texts.ChineseOf(engine);
        DialogParts english = Widgets.Dialog(engine, p, Names.HelpDialog, en["help.title"], HelpText(en), en["dialog.close"], dialogSize, offset: dialogOffset);
        english.Body.FontSize = 19f;
        DialogParts chinese = Widgets.Dialog(engine, p, Names.HelpDialogZh, zh["help.title"], HelpText(zh), zh["dialog.close"], dialogSize, offset: dialogOffset);
        // Chinese characters want a little more size than Latin letters to read as easily.
        chinese.Body.FontSize = 20f;
        StatisticsDialog.Build(engine, p);
        DailyCalendarDialog.Build(engine, p);
        // The start shows both and lets the menu hide the one not in use.
        chinese.Root.SetActive(true);
        english.Root.SetActive(true);
    }

    /// <summary>The deal of the day, down the right under help and privacy: today's deal, its calendar, and how today stands.</summary>
    private static void BuildDaily(Engine engine, Transform p, MenuScript menu, TextTable t)
    {
        Vector2 topRight = new(1, 0);
        float x = -Theme.Margin - 85f;
        Widgets.Text(engine, p, "DailyCaption", t["daily.title"], topRight, new Vector2(x, 170f), new Vector2(170f, 22f),
            Theme.CaptionSize, Theme.Caption, TextAnchor.MiddleLeft).Shadow = true;
        Widgets.Column(engine, p, topRight, new Vector2(x, 206f), new Vector2(170f, 44f), 10f, new ButtonSpec[]
        {
            new(Names.ButtonDaily, t["menu.daily"], Theme.PrimaryButton with { FontSize = 18f }, Press: menu.OnButtonDaily),
            new(Names.ButtonCalendar, t["menu.calendar"], Theme.QuietButton with { FontSize = 17f }, Press: menu.OnButtonCalendar),
        });
        Widgets.Text(engine, p, Names.DailyStatus, DailyStatus(engine.Prefs, DailyDeal.TodayDate, t), topRight, new Vector2(x, 296f),
            new Vector2(170f, 22f), Theme.CaptionSize, Theme.Value.WithAlpha(0.85f), TextAnchor.MiddleLeft).Shadow = true;
    }

    /// <summary>How today's deal stands: not played yet, played, or won (in its best time).</summary>
    public static string DailyStatus(Prefs prefs, DateOnly today, TextTable t)
    {
        DailyCalendar.Day day = DailyCalendar.Read(prefs, today);
        if (day.Won) return day.BestTime > 0 ? t.Format("daily.status.wonin", PlayScript.FormatClock(day.BestTime)) : t["daily.status.won"];
        return t[day.Played ? "daily.status.played" : "daily.status.none"];
    }

    /// <summary>A tile face of the style on a play card: the face's picture on an ivory tile with a green back edge.</summary>
    private static void FaceTile(Engine engine, Transform card, int style, int face)
    {
        Vector2 anchor = new(0.5f, 0f);
        Widgets.Image(engine, card, "TileBack", anchor, new Vector2(5f, 58f), new Vector2(70f, 90f), GameContent.GreenColor, 10f, Color.Clear, shadow: 8f);
        GameObject body = Widgets.Image(engine, card, "Tile", anchor, new Vector2(0f, 54f), new Vector2(70f, 90f), GameContent.IvoryColor, 10f,
            new Color(0f, 0f, 0f, 0.15f), shadow: 0f);
        string path = GameResources.FaceMaterialPath(style, face, dark: false);
        Material m = path != null && engine.Resources.Contains(path) ? engine.Resources.Load<Material>(path) : null;
        if (m?.Texture == null) return;
        GameObject pic = Widgets.Image(engine, body.Transform, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(61f, 81f), Color.White, 0f,
            Color.Clear, shadow: 0f);
        UiImage img = pic.GetComponent<UiImage>();
        img.Texture = m.Texture;
        img.UvRect = m.UvRect;
        // The picture belongs to the card: a press on it is the card's.
        img.BlocksPointer = false;
    }
}
