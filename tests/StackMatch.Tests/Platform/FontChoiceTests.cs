using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

public class FontChoiceTests
{
    // Without fontconfig the folders are scanned: slanted, light and condensed faces sort before
    // the regular file of their family, and a Chinese collection before the Latin fonts, and
    // must be passed over.
    private static readonly string[] Folder =
    {
        "/f/dejavu/DejaVuSans-Bold.ttf", "/f/dejavu/DejaVuSans-BoldOblique.ttf", "/f/dejavu/DejaVuSans-ExtraLight.ttf",
        "/f/dejavu/DejaVuSans-Oblique.ttf", "/f/dejavu/DejaVuSans.ttf", "/f/dejavu/DejaVuSansCondensed.ttf",
        "/f/dejavu/DejaVuSansMono.ttf", "/f/noto/NotoSansCJK-Bold.ttc", "/f/noto/NotoSansCJK-Regular.ttc",
    };

    /// <summary>
    /// The third list holds nothing but slanted faces and must give null rather than the nearest
    /// match. The fourth shows that the Chinese collection is only a last choice, not a forbidden
    /// one: alone in the list, it is taken.
    /// </summary>
    [Theory]
    [InlineData(new[] { "/f/l/LiberationSans-BoldItalic.ttf", "/f/l/LiberationSans-Italic.ttf", "/f/l/LiberationSans-Regular.ttf" }, "/f/l/LiberationSans-Regular.ttf")]
    [InlineData(new[] { "/f/n/NotoSans-Italic.ttf", "/f/n/NotoSans-Light.ttf", "/f/n/NotoSans-Regular.ttf" }, "/f/n/NotoSans-Regular.ttf")]
    [InlineData(new[] { "/f/n/NotoSans-Italic.ttf", "/f/n/NotoSans-LightItalic.ttf" }, null)]
    [InlineData(new[] { "/f/n/NotoSansCJK-Regular.ttc" }, "/f/n/NotoSansCJK-Regular.ttc")]
    public void The_scanned_regular_face_is_upright(string[] files, string expected) =>
        Assert.Equal(expected, FontLocator.PickRegular(files));

    [Fact]
    public void Regular_and_bold_come_from_the_same_family_upright()
    {
        // The expected file is fifth in the list and has no "Regular" in its name, yet it must win
        // over NotoSansCJK-Regular.ttc, which has.
        Assert.Equal("/f/dejavu/DejaVuSans.ttf", FontLocator.PickRegular(Folder));
        Assert.Equal("/f/dejavu/DejaVuSans-Bold.ttf", FontLocator.PickBold(Folder));
        // Both files ahead of the right one also contain "Bold", so taking the first name with
        // that word would give BoldItalic.
        Assert.Equal("/f/o/OpenSans-Bold.ttf", FontLocator.PickBold(new[] { "/f/o/OpenSans-BoldItalic.ttf", "/f/o/OpenSans-ExtraBold.ttf", "/f/o/OpenSans-Bold.ttf" }));
    }
}

/// <summary>The question to fontconfig against stand-ins that are slow, noisy, or start a child of their own.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class FontServiceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-fc-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    public enum StandIn { Answers, FloodsItsErrors, FloodsItsAnswer, Sleeps, LeavesAChildHoldingTheStreams }

    [Theory]
    [InlineData(StandIn.Answers, true, false)]
    [InlineData(StandIn.FloodsItsErrors, true, false)]
    [InlineData(StandIn.FloodsItsAnswer, false, false)]
    [InlineData(StandIn.Sleeps, false, true)]
    [InlineData(StandIn.LeavesAChildHoldingTheStreams, false, true)]
    public void One_deadline_holds_for_the_whole_question_and_both_streams_are_read(StandIn standIn, bool found, bool timedOut)
    {
        string font = Path.Combine(_dir, "Sans.ttf");
        File.WriteAllText(font, "");
        string answer = $"printf '%s\\n0\\nen' '{font}'";
        string body = standIn switch
        {
            StandIn.Answers => answer,
            // 200 KB on the error stream fills its pipe long before the answer comes.
            StandIn.FloodsItsErrors => $"head -c 204800 /dev/zero | tr '\\0' x >&2\n{answer}",
            StandIn.FloodsItsAnswer => "head -c 204800 /dev/zero | tr '\\0' x",
            StandIn.Sleeps => $"sleep 30\n{answer}",
            // Its child outlives it holding both streams: they never end, the deadline still holds.
            _ => $"sleep 30 &\n{answer}",
        };
        string program = Path.Combine(_dir, "fc-match");
        File.WriteAllText(program, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(program, (UnixFileMode)0x1ED);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        FontFace face = FontLocator.MatchFace("sans-serif:lang=en", "en", neutralLocale: true, program, TimeSpan.FromSeconds(2), out bool missed);

        Assert.Equal((found ? font : null, timedOut), (face.File, missed));
        // Not a measure of speed: a question that waits past its deadline would take the 30 s of its sleep.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"the question took {clock.Elapsed}");
        // The stand-in was ended at the deadline, not left to finish its sleep.
        if (standIn == StandIn.Sleeps) Assert.DoesNotContain(System.Diagnostics.Process.GetProcesses(), p => CommandHas(p, program));
    }

    private static bool CommandHas(System.Diagnostics.Process p, string word)
    {
        try { return File.ReadAllText($"/proc/{p.Id}/cmdline").Split('\0').Contains(word); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
