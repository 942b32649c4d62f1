using StackMatch.Platform;
using StackMatch.Shell;

namespace StackMatch.Tests.Content;

/// <summary>The whole game in a headless window of a given size, with the language setting given and the desktop's own services.</summary>
internal sealed class LanguageStage : IDisposable
{
    public readonly Engine Engine;

    public LanguageStage(string language, int width = 1280, int height = 720)
    {
        GameState.ResetAll();
        var settings = new GameSettings();
        Assert.True(settings.Set(SettingTable.Language, language));
        StackMatchGame.ApplySettings(settings);
        var consent = new DesktopConsent(null, PrivacyOptionsRequirementStatus.Required, unreachable: false);
        Engine = TestEngine.Create(new HeadlessBackend(width, height), seed: 3, consent: consent,
            advertising: new DesktopAdvertising(() => consent.CanRequestAds));
        StackMatchGame.Setup(Engine);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame();
    }

    public void Dispose()
    {
        Engine.Dispose();
        GameState.ResetAll();
    }
}
