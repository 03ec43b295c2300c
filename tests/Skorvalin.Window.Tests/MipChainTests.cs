// The smaller levels of a repeating texture: the sizes the window library walks, and box-filtered colours.
using Skorvalin.Backend.Raylib;

namespace Skorvalin.Window.Tests;

/// <summary>
/// Checks what MipChain.Build returns for four-byte pixels: the number of levels and one array with
/// the levels packed end to end. One test works out the layout by itself and compares sizes and the
/// first level; the other checks the colours of the smaller levels, which sizes cannot show.
/// </summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    [InlineData(1, 7)]
    [InlineData(256, 64)]
    [InlineData(1024, 96)]
    public void The_chain_holds_every_level_down_to_one_pixel_in_the_library_s_sizes_with_the_picture_first(int width, int height)
    {
        var picture = new byte[width * height * 4];
        // Seeded from the size, so a failing case repeats with the same bytes.
        new Random(width * 31 + height).NextBytes(picture);

        var chain = MipChain.Build(picture, width, height, out int levels);

        // The library uploads level i at (side >> i, at least 1) and reads the next level right after it.
        int expectedLevels = 1, w = width, h = height;
        long bytes = w * h * 4;
        while (w > 1 || h > 1)
        {
            // Halving rounds down and stops at 1 per side: 5x3 gives 2x1, then 1x1, so 3 levels
            // and 60 + 8 + 4 = 72 bytes.
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            bytes += w * h * 4;
            expectedLevels++;
        }
        Assert.Equal(expectedLevels, levels);
        Assert.Equal(bytes, chain.LongLength);
        Assert.True(chain.AsSpan(0, picture.Length).SequenceEqual(picture));
    }

    [Fact]
    public void A_checkerboard_fades_to_its_mean_and_one_colour_stays_itself_at_every_level()
    {
        const int side = 16;
        var board = new byte[side * side * 4];
        var plain = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                int i = (y * side + x) * 4;
                byte v = (byte)((x + y) % 2 == 0 ? 255 : 0);
                board[i] = board[i + 1] = board[i + 2] = v;
                board[i + 3] = 255;
                (plain[i], plain[i + 1], plain[i + 2], plain[i + 3]) = ((byte)200, (byte)37, (byte)90, (byte)128);
            }
        }

        var boardChain = MipChain.Build(board, side, side, out _);
        var plainChain = MipChain.Build(plain, side, side, out _);

        // Starts past the full-size level, which still holds the pattern. Each 2x2 block averages
        // (255 + 0 + 0 + 255) / 4 = 127.5, expected as 128, so rounding down would fail.
        for (int i = board.Length; i < boardChain.Length; i += 4)
        {
            Assert.Equal([128, 128, 128, 255], boardChain[i..(i + 4)]);
            Assert.Equal([200, 37, 90, 128], plainChain[i..(i + 4)]);
        }
    }
}
