/*
 * Checks drawing, reading and scanning of QR codes by QRUtil, QRCodes and QRDecoder on pixel
 * arrays in memory, with no camera. Drawn codes are decoded again to prove them, and input that
 * cannot be drawn or read must give null or an empty string, not an exception.
 */
using ZXing.Common;

namespace KelGame.Tests;

public sealed class QRCodeTests
{
    [Theory]
    [InlineData("qvtdqrcode0123456789abcdef0123456789abcdef", 256, 1)]
    [InlineData("https://aldermere.example/mill?visit=1&who=山谷", 180, 8)]
    public void A_drawn_code_keeps_a_border_of_five_pixels_and_reads_back_as_its_text(string text, int size, int margin)
    {
        Texture2D code = QRUtil.GetQRTexture(text, size, margin)!;

        Assert.Equal(text, QRUtil.Decode(code));
        Assert.Equal(code.Width, code.Height);
        Assert.True(code.Width <= size);
        for (int i = 0; i < code.Width; i++)
            foreach (Color32 border in new[] { code.Pixels[i], code.Pixels[(code.Height - 1) * code.Width + i] })
                Assert.Equal(255, border.R);
        // Something dark must follow the border rows, so a picture that is white all over does not
        // pass.
        Assert.Contains(code.Pixels.ToArray()[(QRCodes.Border * code.Width)..], pixel => pixel.R == 0);
    }

    /// <summary>
    /// The side is the dark square and five pixels on either side: 12 white leaves 76, and 76 + 10
    /// is 86. With 5 white it comes to 100, no smaller than the matrix, so the full 100 is kept.
    /// </summary>
    [Theory]
    [InlineData(12, 86)]
    [InlineData(6, 98)]
    [InlineData(5, 100)]
    [InlineData(0, 100)]
    public void The_side_is_the_code_s_own_and_a_border_unless_that_is_no_smaller(int white, int side)
    {
        var matrix = new BitMatrix(100);
        matrix.setRegion(white, white, 100 - 2 * white, 100 - 2 * white);
        Assert.Equal(side, QRCodes.CutSide(matrix, 100));
    }

    [Fact]
    public void A_picture_without_a_code_or_smaller_than_it_claims_reads_as_nothing()
    {
        var noise = new Color32[64 * 64];
        // The fixed seed gives the same noise in every run.
        var chance = new Random(7);
        for (int i = 0; i < noise.Length; i++)
            noise[i] = chance.Next(2) == 0 ? new Color32(0, 0, 0, 255) : new Color32(255, 255, 255, 255);

        Assert.Equal("", QRUtil.DecodeColData(noise, 64, 64));
        Assert.Equal("", QRUtil.DecodeColData(noise, 65, 64));
        Assert.Equal("", QRUtil.DecodeColData([], 0, 0));
        // Multiplied in 32 bits these sizes wrap, to 65,536 here and to -2 in the next case, so a
        // length check on the wrapped product could be fooled.
        Assert.Equal("", QRUtil.DecodeColData(noise, 65536, 65537));
        Assert.Equal("", QRUtil.DecodeColData(noise, int.MaxValue, 2));
    }

    [Theory]
    [InlineData(null, 256, 1)]
    [InlineData("", 256, 1)]
    [InlineData("a", 0, 1)]
    [InlineData("a", -5, 1)]
    [InlineData("a", 100_000, 1)]
    [InlineData("a", 256, -1)]
    [InlineData("a", 256, int.MaxValue)]
    [InlineData("https://aldermere.example/mill?visit=1", 12, 1)]
    public void A_code_that_cannot_be_drawn_at_that_size_is_nothing(string? text, int size, int margin) =>
        Assert.Null(QRUtil.GetQRTexture(text, size, margin));

    [Fact]
    public void A_text_too_long_for_any_code_is_nothing() =>
        Assert.Null(QRUtil.GetQRTexture(new string('x', 8000), 1024, 1));

    /// <summary>
    /// The block is centred by halving what is left over: (1280 - 256) / 2 is 512 and (720 - 256) /
    /// 2 is 232. A picture smaller than the block is scanned whole, from 0, 0.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 256, 512, 232, 256, 256)]
    [InlineData(640, 480, 256, 192, 112, 256, 256)]
    [InlineData(200, 100, 256, 0, 0, 200, 100)]
    public void The_scanned_block_is_centred_in_the_picture_the_camera_gives_and_kept_inside_it(
        int width,
        int height,
        int block,
        int x,
        int y,
        int blockWidth,
        int blockHeight
    ) => Assert.Equal(new PixelRect(x, y, blockWidth, blockHeight), QRDecoder.ScanBlock(width, height, block, block));
}
