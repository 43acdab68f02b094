/*
 * Scans an image once and sums up the pixels a caller's predicate accepts: their number, mean
 * position and bounding box. Tests use it to ask where a coloured object landed without knowing
 * its exact outline.
 */
using Raylib_cs;
using Image = Raylib_cs.Image;
using RlColor = Raylib_cs.Color;

namespace HeartRunner.Desktop.Tests;

/// <summary>Where the pixels of one colour are in a screenshot (rows from the top).</summary>
public readonly record struct PixelRegion(int Count, float CentreX, float CentreY, int MinX, int MaxX, int MinY, int MaxY)
{
    /// <summary>
    /// Middle of the box, not of the pixels: a CentreY smaller than this means the shape is heavier
    /// at the top.
    /// </summary>
    public float MidY => (MinY + MaxY) * 0.5f;
    /// <summary>
    /// Both end columns count, so 3..5 is 3 wide. An empty region has zeros in both and would
    /// otherwise report 1.
    /// </summary>
    public int Width => Count == 0 ? 0 : MaxX - MinX + 1;

    public static PixelRegion Find(Image image, Func<RlColor, bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0, minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (!match(Raylib.GetImageColor(image, x, y))) continue;
                sx += x; sy += y; n++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        // With no match the division is skipped and all fields are 0, so check Count before
        // trusting a position.
        return n == 0 ? default : new PixelRegion(n, (float)(sx / n), (float)(sy / n), minX, maxX, minY, maxY);
    }

    public override string ToString() =>
        FormattableString.Invariant($"{Count} px around ({CentreX:F0}, {CentreY:F0}) in x {MinX}..{MaxX}, y {MinY}..{MaxY}");
}
