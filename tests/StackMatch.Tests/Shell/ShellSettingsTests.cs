/*
 * Checks how ShellSettings.Load combines defaults, a settings file and command-line values, and
 * how CommandLine.Parse accepts or refuses the same settings. File tests write into a temporary
 * folder, call Load and inspect the typed properties together with the error it hands back. A
 * faulty file costs its values but never throws, while a bad command-line value does throw.
 */
using StackMatch.Platform;
using StackMatch.Shell;

namespace StackMatch.Tests.Shell;

public sealed class ShellSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-settings-").FullName;
    private string FilePath => Path.Combine(_dir, ShellSettings.FileName);

    /// <summary>
    /// Runs after each test case, since xUnit creates an instance per case; the recursive delete
    /// also covers the test that puts a folder in the file's place.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Without_a_file_the_defaults_hold_and_nothing_is_logged()
    {
        ShellSettings s = ShellSettings.Load(_dir, null, out string error);
        Assert.Null(error);
        Assert.Equal(("house-banner", "house-interstitial", "house-app-open", ""), (s.BannerUnit, s.InterstitialUnit, s.AppOpenUnit, s.RewardedUnit));
        Assert.Equal(PrivacyOptionsRequirementStatus.Required, s.PrivacyOptions);
        Assert.False(s.AdvertsOff);
        Assert.False(s.ConsentUnreachable);
    }

    [Fact]
    public void The_file_sets_values_and_the_command_line_wins_over_it()
    {
        File.WriteAllText(FilePath, """
            # the desktop's advert units
            banner-unit = b1
            rewarded-unit = r1   # now set
            privacy-options = not-required
            adverts = off
            consent-service = unreachable
            """);
        // Adverts is off in the file and on here, and the banner unit differs as well, so the
        // results show which source won. Settings missing from the dictionary keep the file's
        // values.
        ShellSettings s = ShellSettings.Load(_dir, new Dictionary<string, string> { ["banner-unit"] = "b2", ["adverts"] = "on" }, out string error);
        Assert.Null(error);
        Assert.Equal(("b2", "r1"), (s.BannerUnit, s.RewardedUnit));
        Assert.Equal(PrivacyOptionsRequirementStatus.NotRequired, s.PrivacyOptions);
        Assert.False(s.AdvertsOff);
        Assert.True(s.ConsentUnreachable);
    }

    [Theory]
    [InlineData("privacy-options = sometimes\nbanner-unit = b1", "privacy-options wants")]
    [InlineData("colour = red", "'colour' is not a setting")]
    [InlineData("adverts", "line 1 is not 'key = value'")]
    public void Bad_values_cost_one_error_line_and_the_defaults(string contents, string reason)
    {
        File.WriteAllText(FilePath, contents);
        ShellSettings s = ShellSettings.Load(_dir, null, out string error);
        Assert.Contains(reason, error);
        Assert.Single(error.Split('\n'));
        // The first row has a valid banner-unit line after the bad one, and still the default is
        // expected: one fault discards the whole file, not just its own line.
        Assert.Equal("house-banner", s.BannerUnit);
        Assert.Equal(PrivacyOptionsRequirementStatus.Required, s.PrivacyOptions);
    }

    [Fact]
    public void A_file_that_cannot_be_read_costs_one_error_line_and_the_defaults()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be
        ShellSettings s = ShellSettings.Load(_dir, new Dictionary<string, string> { ["interstitial-unit"] = "i9" }, out string error);
        Assert.NotNull(error);
        // Overrides are applied even when reading fails, so the result is the defaults plus the
        // command line.
        Assert.Equal("i9", s.InterstitialUnit);
    }

    [Theory]
    [InlineData(new[] { "--adverts", "off" }, "adverts", "off")]
    [InlineData(new[] { "--rewarded-unit=" }, "rewarded-unit", "")]
    [InlineData(new[] { "--privacy-options", "unknown" }, "privacy-options", "unknown")]
    public void The_command_line_takes_every_setting(string[] args, string key, string value)
    {
        LaunchOptions o = CommandLine.Parse(args, _ => null).Options;
        // Settings are stored under the name without dashes. "--rewarded-unit=" gives an entry
        // with an empty string, not a missing key.
        Assert.Equal(value, o.Settings[key]);
    }

    [Fact]
    public void A_bad_setting_on_the_command_line_is_refused()
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(new[] { "--adverts", "maybe" }, _ => null));
        Assert.Contains("adverts wants on or off", e.Message);
    }
}
