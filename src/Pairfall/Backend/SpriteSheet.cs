namespace Pairfall.Backend;

/// <summary>
/// Places small sprites side by side on shared pages of one texture each, so that a frame's many small images
/// (an effect's glow, rings and sparkles, one effect after another) are drawn from one texture in one batch:
/// on a software renderer every change of texture costs a draw call of its own, dearer than the pixels it draws.
/// Each sprite sits in its slot with its edge texels repeated <see cref="Border"/> times round it, so a filtered
/// sample at its edge reads what clamping its own texture would give, never a neighbour. Rows are filled left to
/// right and a new row opens below the tallest slot of the last; a full page opens the next.
/// </summary>
public sealed class SpriteSheet(int pageSide)
{
    /// <summary>Texels repeated round each sprite: a filtered sample reaches half a texel beyond the edge, and one more keeps clear of rounding.</summary>
    public const int Border = 2;

    /// <summary>Sprites larger than this on a side keep a texture of their own.</summary>
    public const int LargestSide = 128;

    public int PageSide { get; } = pageSide;

    /// <summary>Pages opened so far.</summary>
    public int Pages { get; private set; }

    private int x, y, rowHeight;

    /// <summary>Where a sprite of <paramref name="width"/> x <paramref name="height"/> goes: its page and the top-left of
    /// its slot (its own texels start <see cref="Border"/> in); false when it is to keep a texture of its own.</summary>
    public bool Place(int width, int height, out int page, out int left, out int top)
    {
        page = left = top = 0;
        if (width < 1 || height < 1 || width > LargestSide || height > LargestSide) return false;
        int w = width + 2 * Border, h = height + 2 * Border;
        if (w > PageSide || h > PageSide) return false;
        if (Pages == 0) Pages = 1;
        if (x + w > PageSide)
        {
            x = 0;
            y += rowHeight;
            rowHeight = 0;
        }
        if (y + h > PageSide)
        {
            Pages++;
            x = y = rowHeight = 0;
        }
        page = Pages - 1;
        left = x;
        top = y;
        x += w;
        rowHeight = Math.Max(rowHeight, h);
        return true;
    }

    /// <summary>The sprite's RGBA texels with its edge repeated <see cref="Border"/> times all round: what its slot holds.</summary>
    public static byte[] Bordered(byte[] rgba, int width, int height)
    {
        int w = width + 2 * Border, h = height + 2 * Border;
        var slot = new byte[w * h * 4];
        for (int sy = 0; sy < h; sy++)
        {
            int from = Math.Clamp(sy - Border, 0, height - 1);
            for (int sx = 0; sx < w; sx++)
            {
                int fx = Math.Clamp(sx - Border, 0, width - 1);
                Buffer.BlockCopy(rgba, (from * width + fx) * 4, slot, (sy * w + sx) * 4, 4);
            }
        }
        return slot;
    }
}
