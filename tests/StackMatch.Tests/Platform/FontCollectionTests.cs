using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

public class FontCollectionTests
{
    private static byte[] BE(uint v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };

    /// <summary>A collection of two faces, each with one table of its own and a shared one.</summary>
    private static byte[] Collection()
    {
        var d = new List<byte>();
        d.AddRange("ttcf"u8.ToArray()); d.AddRange(BE(0x00010000)); d.AddRange(BE(2));
        d.AddRange(BE(20)); d.AddRange(BE(64)); // the faces' directories
        // Face 0 at 20: two tables (44 bytes), face 1 at 64: two tables.
        void Face(uint own)
        {
            d.AddRange(BE(0x00010000)); d.AddRange(new byte[] { 0, 2, 0, 0, 0, 0, 0, 0 });
            d.AddRange("abcd"u8.ToArray()); d.AddRange(BE(0)); d.AddRange(BE(own)); d.AddRange(BE(3));
            d.AddRange("glyf"u8.ToArray()); d.AddRange(BE(0)); d.AddRange(BE(116)); d.AddRange(BE(4));
        }
        Face(108);
        Face(112);
        d.AddRange(new byte[] { 1, 2, 3, 0 });       // face 0's own table at 108
        d.AddRange(new byte[] { 7, 8, 9, 0 });       // face 1's at 112
        d.AddRange(new byte[] { 42, 43, 44, 45 });   // shared at 116
        return d.ToArray();
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 7)]
    [InlineData(5, 1)] // out of range: the first face
    public void A_face_of_a_collection_becomes_a_plain_font_file_with_its_own_tables(int index, byte first)
    {
        byte[] face = FontCollection.SingleFace(Collection(), index);
        Assert.False(FontCollection.IsCollection(face));
        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 2 }, face[..6]);
        // Two records after the 12-byte header, data after them, each table where its record says.
        Assert.Equal(12 + 32 + 4 + 4, face.Length);
        int own = face[12 + 8 + 3], shared = face[28 + 8 + 3];
        Assert.Equal(first, face[own]);
        Assert.Equal(new byte[] { 42, 43, 44, 45 }, face[shared..(shared + 4)]);
        Assert.Equal("glyf"u8.ToArray(), face[28..32]);
    }

    [Fact]
    public void Plain_or_damaged_data_comes_back_as_it_is()
    {
        byte[] plain = { 0, 1, 0, 0, 0, 0 };
        Assert.Same(plain, FontCollection.SingleFace(plain, 0));
        byte[] cut = Collection()[..70];
        Assert.Same(cut, FontCollection.SingleFace(cut, 1));
    }
}
