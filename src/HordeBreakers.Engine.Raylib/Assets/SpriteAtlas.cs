using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// Every sprite under assets/Sprites packed into as few GPU pages as possible at load, so that draws of
/// different sprites share a texture and raylib batches them. Each page also carries a small white
/// patch that solid rectangles are drawn from.
/// </summary>
public sealed unsafe class SpriteAtlas : IDisposable
{
    public const string WhitePatchName = "__white";
    const int WhitePatchSize = 8;

    public readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    public readonly List<Texture> pages = new();
    /// <summary>The white patch on the first page (its inner part, away from filtered edges).</summary>
    public RectF whiteRegion;
    /// <summary>Sprite files that could not be read, with the reason.</summary>
    public readonly List<string> problems = new();
    readonly int padding;

    public SpriteAtlas(AssetCatalog catalog, int pageSize = 4096, int padding = 2)
    {
        this.padding = padding;
        var names = new List<string>();
        var files = new List<string>();
        var sizes = new List<(int width, int height)>();
        foreach (var (name, file) in catalog.spriteFiles)
        {
            if (AssetCatalog.PngSize(file) is not { } size || size.w <= 0 || size.h <= 0)
            {
                problems.Add($"{file}: not a readable PNG");
                continue;
            }
            names.Add(name);
            files.Add(file);
            sizes.Add((size.w, size.h));
        }
        names.Add(WhitePatchName);
        files.Add("");
        sizes.Add((WhitePatchSize, WhitePatchSize));

        var packer = new AtlasPacker(pageSize, padding);
        var placements = packer.Pack(sizes);
        var images = new Image[packer.pageSizes.Count];
        for (int p = 0; p < images.Length; p++)
            images[p] = RL.GenImageColor(packer.pageSizes[p].width, packer.pageSizes[p].height, Raylib_cs.Color.Blank);

        // One after another: raylib's image loading keeps some scratch state that is not safe to share.
        var loaded = new bool[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            var place = placements[i];
            var page = images[place.page];
            loaded[i] = files[i].Length == 0
                ? FillWhite(page, place, sizes[i])
                : Blit(files[i], page, place, sizes[i], padding >= 2);
        }

        for (int p = 0; p < images.Length; p++)
        {
            var tex = RL.LoadTextureFromImage(images[p]);
            RL.UnloadImage(images[p]);
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            pages.Add(new Texture($"atlas page {p}", tex.Width, tex.Height, new RaylibTextureHandle(tex)));
        }

        for (int i = 0; i < names.Count; i++)
        {
            var place = placements[i];
            var (w, h) = sizes[i];
            if (files[i].Length == 0)
            {
                whiteRegion = new RectF(place.x + 2, place.y + 2, w - 4, h - 4);
                continue;
            }
            if (!loaded[i])
            {
                problems.Add($"{files[i]}: could not be decoded");
                continue;
            }
            var (pivot, border) = catalog.MetaFor(names[i]);
            sprites[names[i]] = new Sprite(names[i], pages[place.page], new RectF(place.x, place.y, w, h), pivot, border);
        }
        WhitePage = pages[placements[^1].page];
    }

    /// <summary>The page holding the white patch.</summary>
    public Texture WhitePage { get; }

    /// <summary>
    /// Treats a page pixel as one 32-bit value, so the page must be in a four-byte format. All bits
    /// set is opaque white in any channel order.
    /// </summary>
    static bool FillWhite(Image page, AtlasPlacement place, (int width, int height) size)
    {
        var dst = (uint*)page.Data;
        for (int y = 0; y < size.height; y++)
            for (int x = 0; x < size.width; x++)
                dst[(place.y + y) * page.Width + place.x + x] = 0xFFFFFFFFu;
        return true;
    }

    /// <summary>
    /// Copies one file into its place and returns false if it cannot be decoded. With extrude it
    /// also writes one pixel beyond each side, so the place must not touch the page edge.
    /// </summary>
    static bool Blit(string file, Image page, AtlasPlacement place, (int width, int height) size, bool extrude)
    {
        var img = RL.LoadImage(file);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) return false;
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            // The smaller of the decoded and the packed size is copied, so an image larger than
            // its header promised cannot spill over its neighbours. Source rows still advance by
            // the full image width.
            int w = Math.Min(img.Width, size.width), h = Math.Min(img.Height, size.height);
            var src = (uint*)img.Data;
            var dst = (uint*)page.Data;
            int stride = page.Width;
            for (int y = 0; y < h; y++)
            {
                var from = new ReadOnlySpan<uint>(src + y * img.Width, w);
                var row = new Span<uint>(dst + (place.y + y) * stride + place.x, w);
                from.CopyTo(row);
                if (extrude)
                {
                    // Bilinear filtering at the sprite's border blends in the pixel next to it; a
                    // repeated edge pixel keeps blank padding out of that blend.
                    dst[(place.y + y) * stride + place.x - 1] = row[0];
                    dst[(place.y + y) * stride + place.x + w] = row[w - 1];
                }
            }
            // Has to follow the loop, because the copied rows include the side pixels written
            // there: a sprite 10 wide copies 12.
            if (extrude)
            {
                // Repeat the first and last rows (with their corners) into the padding above and below.
                var top = new ReadOnlySpan<uint>(dst + place.y * stride + place.x - 1, w + 2);
                top.CopyTo(new Span<uint>(dst + (place.y - 1) * stride + place.x - 1, w + 2));
                var bottom = new ReadOnlySpan<uint>(dst + (place.y + h - 1) * stride + place.x - 1, w + 2);
                bottom.CopyTo(new Span<uint>(dst + (place.y + h) * stride + place.x - 1, w + 2));
            }
            return true;
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    /// <summary>
    /// Draws a sprite's picture anew from <paramref name="file"/> in its place on its page, the edge repeated into the
    /// padding as at packing: no texture is made or freed, and every holder of the sprite shows the new picture.
    /// A picture of another size than the sprite's is cut to it (a mod's picture is checked for its size before).
    /// </summary>
    public bool Repaint(string name, string file)
    {
        if (!sprites.TryGetValue(name, out var sprite) || sprite.texture.native is not RaylibTextureHandle { texture.Id: not 0 } page)
            return false;
        int w = (int)sprite.rect.width, h = (int)sprite.rect.height, edge = padding >= 2 ? 1 : 0;
        var scratch = RL.GenImageColor(w + 2 * edge, h + 2 * edge, Raylib_cs.Color.Blank);
        try
        {
            if (!Blit(file, scratch, new AtlasPlacement(0, edge, edge), (w, h), edge == 1))
                return false;
            // Draws queued with the old picture go out first.
            Rlgl.DrawRenderBatchActive();
            RL.UpdateTextureRec(page.texture, new Rectangle(sprite.rect.x - edge, sprite.rect.y - edge, scratch.Width, scratch.Height), scratch.Data);
            return true;
        }
        finally
        {
            RL.UnloadImage(scratch);
        }
    }

    public void Dispose()
    {
        // Sprites handed out earlier share these handles, so resetting one leaves them with
        // texture id 0 instead of a freed id.
        foreach (var p in pages)
            if (p.native is RaylibTextureHandle h && h.texture.Id != 0)
            {
                RL.UnloadTexture(h.texture);
                h.texture = default;
            }
        pages.Clear();
        sprites.Clear();
    }
}
