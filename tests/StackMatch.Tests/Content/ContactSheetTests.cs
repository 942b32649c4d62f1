/*
 * Writes the contact sheet through the shared engine, decodes the file to check its size and the
 * engine's log, and checks that a bad path returns false.
 */
using SkiaSharp;
using StackMatch.Content;

namespace StackMatch.Tests.Content;

public class ContactSheetTests : IClassFixture<ContentFixture>
{
    private readonly ContentFixture _fixture;

    public ContactSheetTests(ContentFixture fixture) { _fixture = fixture; }

    [Fact]
    public void Sheet_is_written_as_a_png_that_decodes()
    {
        // STACKMATCH_SHEET names a file to keep for viewing; without it the sheet gets a unique
        // temporary name and is deleted below.
        string path = Environment.GetEnvironmentVariable("STACKMATCH_SHEET")
                      ?? Path.Combine(Path.GetTempPath(), $"stackmatch-sheet-{Guid.NewGuid():N}.png");
        try
        {
            Assert.True(ContactSheet.Write(_fixture.Engine, path));
            using SKBitmap png = SKBitmap.Decode(path);
            Assert.NotNull(png);
            Assert.True(png.Width > 1000 && png.Height > 2000);
            Assert.DoesNotContain(_fixture.Engine.Log.History, l => l.line.StartsWith("Resource not found"));
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("STACKMATCH_SHEET") == null) File.Delete(path);
        }
    }

    [Fact]
    public void Unwritable_path_reports_failure_instead_of_throwing()
    {
        // The NUL character makes the path invalid on every platform.
        string path = Path.Combine(Path.GetTempPath(), $"stackmatch-{Guid.NewGuid():N}.png", "\0bad");
        Assert.False(ContactSheet.Write(_fixture.Engine, path));
    }
}
