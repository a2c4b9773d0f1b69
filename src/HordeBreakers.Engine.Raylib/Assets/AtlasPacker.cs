namespace HordeBreakers.Engine.Raylib;

/// <summary>Where one rectangle went: its page and the top-left corner of its pixels.</summary>
public readonly record struct AtlasPlacement(int page, int x, int y);

/// <summary>
/// Packs rectangles into as few square pages as it can (skyline, bottom-left rule, tallest first).
/// Each rectangle keeps <see cref="padding"/> free pixels to its neighbours and to the page edge, room for
/// its edge pixels to be repeated outwards so filtering never samples a neighbour.
/// A rectangle too large for a page gets a page of its own, sized to it.
/// </summary>
public sealed class AtlasPacker
{
    public readonly int pageSize;
    public readonly int padding;
    /// <summary>Width and height actually used on each page (the last page is usually shorter).</summary>
    public readonly List<(int width, int height)> pageSizes = new();

    public AtlasPacker(int pageSize = 4096, int padding = 2)
    {
        if (pageSize <= 0) throw new ArgumentOutOfRangeException(nameof(pageSize));
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding));
        this.pageSize = pageSize;
        this.padding = padding;
    }

    /// <summary>Places every size; the result is in the order of <paramref name="sizes"/>.</summary>
    public AtlasPlacement[] Pack(IReadOnlyList<(int width, int height)> sizes)
    {
        pageSizes.Clear();
        var result = new AtlasPlacement[sizes.Count];
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // Tallest first, then widest: the skyline stays flat and pages fill densely.
        Array.Sort(order, (a, b) =>
        {
            int c = sizes[b].height.CompareTo(sizes[a].height);
            if (c != 0) return c;
            c = sizes[b].width.CompareTo(sizes[a].width);
            return c != 0 ? c : a.CompareTo(b);
        });

        var pages = new List<Skyline>();
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w < 0 || h < 0) throw new ArgumentException($"rectangle {i} has a negative size");
            int cellW = w + padding, cellH = h + padding;
            if (cellW + padding > pageSize || cellH + padding > pageSize)
            {
                // Alone on a page of its own size.
                pages.Add(Skyline.Full(w, h, padding));
                result[i] = new AtlasPlacement(pages.Count - 1, padding, padding);
                continue;
            }
            bool placed = false;
            for (int p = 0; p < pages.Count && !placed; p++)
            {
                if (pages[p].TryPlace(cellW, cellH, out var x, out var y))
                {
                    result[i] = new AtlasPlacement(p, x + padding, y + padding);
                    placed = true;
                }
            }
            if (!placed)
            {
                var page = new Skyline(pageSize - padding, pageSize - padding);
                pages.Add(page);
                page.TryPlace(cellW, cellH, out var x, out var y);
                result[i] = new AtlasPlacement(pages.Count - 1, x + padding, y + padding);
            }
        }
        foreach (var p in pages) pageSizes.Add((p.usedWidth + padding, p.usedHeight + padding));
        return result;
    }

    /// <summary>The top edge of placed cells, as segments from left to right.</summary>
    sealed class Skyline
    {
        readonly int width, height;
        readonly List<(int x, int y, int w)> segments = new();
        public int usedWidth, usedHeight;

        public Skyline(int width, int height)
        {
            this.width = width;
            this.height = height;
            segments.Add((0, 0, width));
        }

        /// <summary>A page holding only one oversized rectangle: its pixels plus the padding on every side.</summary>
        public static Skyline Full(int w, int h, int padding)
        {
            var s = new Skyline(w + padding, h + padding);
            s.segments.Clear();
            s.segments.Add((0, h + padding, w + padding));
            s.usedWidth = w + padding;
            s.usedHeight = h + padding;
            return s;
        }

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            int bestIndex = -1, bestTop = int.MaxValue, bestWaste = int.MaxValue;
            x = y = 0;
            for (int i = 0; i < segments.Count; i++)
            {
                int top = Fit(i, w, h);
                if (top < 0) continue;
                int waste = Waste(i, w, top);
                if (top + h < bestTop || (top + h == bestTop && waste < bestWaste))
                {
                    bestIndex = i;
                    bestTop = top + h;
                    bestWaste = waste;
                    x = segments[i].x;
                    y = top;
                }
            }
            if (bestIndex < 0) return false;
            AddLevel(bestIndex, x, y + h, w);
            usedWidth = Math.Max(usedWidth, x + w);
            usedHeight = Math.Max(usedHeight, y + h);
            return true;
        }

        /// <summary>Lowest y at which a w × h cell can sit starting on segment i, or -1.</summary>
        int Fit(int i, int w, int h)
        {
            int x = segments[i].x;
            if (x + w > width) return -1;
            int remaining = w, y = 0;
            for (int j = i; remaining > 0; j++)
            {
                if (j >= segments.Count) return -1;
                y = Math.Max(y, segments[j].y);
                if (y + h > height) return -1;
                remaining -= segments[j].w;
            }
            return y;
        }

        /// <summary>Area left unusable under a cell placed at segment i with its bottom at top.</summary>
        int Waste(int i, int w, int top)
        {
            int waste = 0, remaining = w;
            for (int j = i; remaining > 0 && j < segments.Count; j++)
            {
                int span = Math.Min(remaining, segments[j].w);
                waste += (top - segments[j].y) * span;
                remaining -= span;
            }
            return waste;
        }

        void AddLevel(int index, int x, int y, int w)
        {
            segments.Insert(index, (x, y, w));
            // Trim or drop the segments the new one now covers.
            for (int i = index + 1; i < segments.Count; i++)
            {
                var prev = segments[i - 1];
                var cur = segments[i];
                int prevEnd = prev.x + prev.w;
                if (cur.x >= prevEnd) break;
                int shrink = prevEnd - cur.x;
                if (cur.w <= shrink)
                {
                    segments.RemoveAt(i);
                    i--;
                }
                else
                {
                    segments[i] = (cur.x + shrink, cur.y, cur.w - shrink);
                    break;
                }
            }
            // Merge neighbours at the same height.
            for (int i = 0; i < segments.Count - 1; i++)
            {
                if (segments[i].y == segments[i + 1].y)
                {
                    segments[i] = (segments[i].x, segments[i].y, segments[i].w + segments[i + 1].w);
                    segments.RemoveAt(i + 1);
                    i--;
                }
            }
        }
    }
}
