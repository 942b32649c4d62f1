/*
 * Checks which files FontLocator picks as the regular and the bold face when it is handed a bare
 * list of font paths. The theory gives PickRegular short lists that each turn on one point of the
 * choice, and the fact runs PickRegular and PickBold over the shared folder list to see that both
 * answers belong to one family. The paths are literals, so the choice has to come from the names
 * and their order alone.
 */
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
