/*
 * Collects painted sprites and lays them out as one PNG. SpriteRun calls Add for each sprite as it
 * is painted, then Program calls Encode once and disposes the sheet. Nothing is sorted, so rows
 * follow the map's order.
 */
using SkiaSharp;

namespace Yunhai.Sprites;

/// <summary>
/// A contact sheet: every sprite on the game's ground colour, a row per group of paths (zb/wuqi_, guaiwu/, ...),
/// so the whole set can be looked at in one picture. Plates are drawn stretched, as the game draws them.
/// </summary>
public sealed class Sheet : IDisposable
{
    const int Cell = 152, Gap = 8;
    readonly List<(string Group, SKBitmap Bitmap, int Slice)> sprites = [];

    /// <summary>
    /// Copies the bitmap because the caller disposes its own right after; the copy lives until
    /// Dispose.
    /// </summary>
    public void Add(string path, SKBitmap bitmap, int slice) => sprites.Add((GroupOf(path), bitmap.Copy(), slice));

    static string GroupOf(string path)
    {
        // Cuts after the last '/' or '_', so "zb/wuqi_3" gives "zb/wuqi_"; a path with neither is
        // its own group.
        int cut = path.LastIndexOfAny(['/', '_']);
        return cut < 0 ? path : path[..(cut + 1)];
    }

    public byte[] Encode()
    {
        var rows = new List<List<(SKBitmap Bitmap, int Slice)>>();
        string? last = null;
        foreach (var (group, bitmap, slice) in sprites)
        {
            bool empty = group.StartsWith("equipicon", StringComparison.Ordinal);
            string key = empty ? "equipicon" : group;
            // The null start of last makes the first sprite open a row before rows[^1] is read. An
            // eleventh sprite in a group wraps to a new row.
            if (key != last || rows[^1].Count == 10) rows.Add([]);
            rows[^1].Add((bitmap, slice));
            last = key;
        }
        // The width is fixed at 8 + 10 * 160 = 1608, however few sprites a row holds.
        int width = Gap + 10 * (Cell + Gap), height = Gap + rows.Count * (Cell + Gap);
        using var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(SKColor.Parse("#151B26"));
            using var plateTint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColor.Parse("#8E96A8"), SKBlendMode.Modulate) };
            for (int r = 0; r < rows.Count; r++)
            {
                for (int c = 0; c < rows[r].Count; c++)
                {
                    var (bitmap, slice) = rows[r][c];
                    float x = Gap + c * (Cell + Gap), y = Gap + r * (Cell + Gap);
                    using var image = SKImage.FromBitmap(bitmap);
                    if (slice > 0)
                    {
                        // Only this middle stretches both ways; a 64-pixel plate with slice 20
                        // keeps its 20-pixel corners and stretches 20 to 44.
                        var centre = new SKRectI(slice, slice, bitmap.Width - slice, bitmap.Height - slice);
                        canvas.DrawImageNinePatch(image, centre, new SKRect(x + 8, y + 24, x + Cell - 8, y + Cell - 24), SKFilterMode.Linear, plateTint);
                    }
                    else
                        canvas.DrawImage(image, x + (Cell - bitmap.Width) / 2f, y + (Cell - bitmap.Height) / 2f, SKSamplingOptions.Default);
                }
            }
        }
        return Png.Encode(sheet, []);
    }

    public void Dispose()
    {
        foreach (var s in sprites) s.Bitmap.Dispose();
    }
}
