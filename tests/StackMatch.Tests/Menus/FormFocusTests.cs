/*
 * Steps through scenes on a LanguageStage and checks keyboard focus: which control has it when a
 * form opens, that the banner stays out of the focus order, and that Back leaves the privacy form
 * without touching the consent. Opened opens a form, hands it to Expect for the check and sends
 * Back before the next one; Expect is called directly for forms that are already up or are closed
 * another way. Each test first presses Agree in the Main scene, and only then loads the scene it
 * is about.
 */
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using StackMatch.Shell;
using StackMatch.Tests.Content;

namespace StackMatch.Tests.Menus;

/// <summary>Every form shows from its first frame where the keys act, and the privacy form can be left as it was.</summary>
[Collection("GameState")]
public class FormFocusTests
{
    [Fact]
    public void Every_form_has_its_default_control_focused_and_ringed_in_its_first_frame()
    {
        using var s = new LanguageStage("en");
        s.Engine.Scenes.LoadNow(SceneNames.Main);
        s.Frames(3);
        Expect(s, "consent form", "Agree");
        s.Engine.Find(DesktopConsent.AgreePath).GetComponent<UiButton>().OnClick();
        s.Frames(2);

        s.Engine.Scenes.LoadNow(SceneNames.Menu);
        s.Frames(30);
        MenuScript menu = s.Engine.Find(ScenePaths.Menu.Scripts).GetComponent<MenuScript>();
        Opened(s, "help", "Close", () => menu.OnButtonHelp());
        Opened(s, "statistics", "Close", () => menu.OnButtonStatistics());
        // The card is made straight into the scene with an empty callback, so it is destroyed by
        // hand here instead of going through Opened and its Back.
        GameObject card = AdSurfaces.Card(s.Engine, "Advert", HouseMessages.Pick(0, Texts.English), () => { });
        Expect(s, "advert card", "Close");
        card.Destroy();
        s.Frames(2);

        s.Engine.Scenes.LoadNow(SceneNames.Settings);
        s.Frames(4);
        SettingsScript screen = s.Engine.Find(ScenePaths.Settings.Scripts).GetComponent<SettingsScript>();
        Opened(s, "reset question", "Cancel", () => screen.OnButtonReset());

        s.Engine.Scenes.LoadNow(SceneNames.MainGame);
        s.Frames(4);
        // The card a game starts with, first.
        for (int i = 0; i < 3 && s.Engine.Find(AdSurfaces.CardName) != null; i++)
        {
            // The loop stops once no card is found; the limit of three keeps a card that ignores
            // Back from hanging the test.
            s.Engine.Ui.SendAction(GameAction.Back);
            s.Frames(2);
        }
        Opened(s, "leave question", "Stay", () => s.Engine.Find(ScenePaths.MainGame.LeaveDialog).SetActive(true));
        Opened(s, "final panel", "Next", () => s.Engine.Find(ScenePaths.MainGame.FinalPanel).SetActive(true));
    }

    private static void Opened(LanguageStage s, string what, string label, Action open)
    {
        open();
        Expect(s, what, label);
        s.Engine.Ui.SendAction(GameAction.Back);
        s.Frames(30); // past the menu's pause between two presses
    }

    /// <summary>One frame after it opens, the form's default control has the focus and its ring shows.</summary>
    private static void Expect(LanguageStage s, string what, string label)
    {
        s.Frames(1);
        PointerTarget f = s.Engine.Ui.Focused;
        Assert.True(f != null && s.Engine.Ui.FocusVisible, $"{what}: nothing focused");
        // The control is known by the text of its Label child. If it has no such child the chain
        // gives null, which fails as a mismatch.
        Assert.Equal(label, f.Transform.Find("Label")?.GameObject.GetComponent<UiText>().Text);
    }

    [Fact]
    public void The_banner_is_no_stop_for_the_keys()
    {
        using var s = new LanguageStage("en");
        s.Engine.Scenes.LoadNow(SceneNames.Main);
        s.Frames(3);
        s.Engine.Find(DesktopConsent.AgreePath).GetComponent<UiButton>().OnClick();
        s.Engine.Scenes.LoadNow(SceneNames.Menu);
        // The banner may take a while to appear, so this waits up to 600 frames and stops at the
        // first one that has it.
        for (int i = 0; i < 600 && s.Engine.Find(AdSurfaces.BannerName) == null; i++) s.Frames(1);
        GameObject banner = s.Engine.Find(AdSurfaces.BannerName);
        Assert.NotNull(banner);
        var order = new List<PointerTarget>();
        s.Engine.Ui.FocusOrder(order);
        // An empty focus order would pass the next check without proving anything.
        Assert.NotEmpty(order);
        Assert.DoesNotContain(order, t => t.GameObject == banner.Transform.Find("Bar").GameObject);
    }

    [Fact]
    public void Esc_on_the_privacy_form_closes_it_and_keeps_the_answer_given_before()
    {
        using var s = new LanguageStage("en");
        s.Engine.Scenes.LoadNow(SceneNames.Main);
        s.Frames(3);
        s.Engine.Find(DesktopConsent.AgreePath).GetComponent<UiButton>().OnClick();
        s.Engine.Scenes.LoadNow(SceneNames.Menu);
        s.Frames(30);
        var consent = (DesktopConsent)s.Engine.Consent;
        // Read before the form opens, so the same check at the end shows that the answer outlived
        // Back.
        Assert.True(consent.CanRequestAds);

        s.Engine.Find(ScenePaths.Menu.Scripts).GetComponent<MenuScript>().OnButtonPrivacy();
        s.Frames(3);
        Assert.True(consent.FormShown);
        s.Engine.Ui.SendAction(GameAction.Back);
        s.Frames(2);
        Assert.False(consent.FormShown);
        Assert.True(consent.CanRequestAds);
        Assert.Equal(SceneNames.Menu, s.Engine.Scenes.ActiveScene);
    }
}
