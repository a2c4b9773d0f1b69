using HordeBreakers.Engine.Raylib;

namespace HordeBreakers.Desktop.Tests;

public class AtlasPackerTests
{
    static void AssertSound(AtlasPacker packer, IReadOnlyList<(int width, int height)> sizes, AtlasPlacement[] placed)
    {
        Assert.Equal(sizes.Count, placed.Length);
        int pad = packer.padding;
        for (int i = 0; i < placed.Length; i++)
        {
            var p = placed[i];
            var (pw, ph) = packer.pageSizes[p.page];
            // Inside the page, with the padding free on every side.
            Assert.True(p.x >= pad && p.y >= pad, $"rect {i} at ({p.x},{p.y}) touches the page edge");
            Assert.True(p.x + sizes[i].width + pad <= pw && p.y + sizes[i].height + pad <= ph, $"rect {i} leaves page {p.page}");
            Assert.True(pw <= Math.Max(packer.pageSize, sizes[i].width + 2 * pad) && ph <= Math.Max(packer.pageSize, sizes[i].height + 2 * pad));
            for (int j = i + 1; j < placed.Length; j++)
            {
                var q = placed[j];
                if (q.page != p.page) continue;
                // Grown by the padding, the two must still not overlap: at least `pad` free pixels between them.
                bool apart = p.x + sizes[i].width + pad <= q.x || q.x + sizes[j].width + pad <= p.x
                    || p.y + sizes[i].height + pad <= q.y || q.y + sizes[j].height + pad <= p.y;
                Assert.True(apart, $"rects {i} and {j} are closer than {pad} px on page {p.page}");
            }
        }
    }

    [Fact]
    public void Sixteen_quarter_pages_share_one_page()
    {
        var sizes = Enumerable.Repeat((1000, 1000), 16).ToList();
        var packer = new AtlasPacker(4096, 2);
        var placed = packer.Pack(sizes);
        AssertSound(packer, sizes, placed);
        Assert.Single(packer.pageSizes);
    }

    [Fact]
    public void Hundreds_of_mixed_sprites_pack_densely_and_apart()
    {
        var rng = new Random(42);
        var sizes = Enumerable.Range(0, 600).Select(_ => (rng.Next(8, 260), rng.Next(8, 300))).ToList();
        var packer = new AtlasPacker(1024, 2);
        var placed = packer.Pack(sizes);
        AssertSound(packer, sizes, placed);
        long area = sizes.Sum(s => (long)(s.Item1 + 2) * (s.Item2 + 2));
        int ideal = (int)Math.Ceiling(area / (1024.0 * 1024.0));
        Assert.True(packer.pageSizes.Count <= ideal + 2, $"{packer.pageSizes.Count} pages where about {ideal} would do");
    }

    [Fact]
    public void A_sprite_larger_than_a_page_gets_a_page_of_its_own()
    {
        var sizes = new List<(int, int)> { (10, 10), (5000, 300), (20, 20) };
        var packer = new AtlasPacker(4096, 2);
        var placed = packer.Pack(sizes);
        AssertSound(packer, sizes, placed);
        Assert.NotEqual(placed[0].page, placed[1].page);
        Assert.Equal(placed[0].page, placed[2].page);
        Assert.Equal((5004, 304), packer.pageSizes[placed[1].page]);
    }

    [Fact]
    public void The_last_page_is_cut_to_what_it_holds()
    {
        var packer = new AtlasPacker(4096, 2);
        packer.Pack(new List<(int, int)> { (100, 50), (60, 40) });
        var (w, h) = packer.pageSizes[0];
        Assert.Equal(2 + 100 + 2 + 60 + 2, w);
        Assert.Equal(2 + 50 + 2, h);
    }

    [Fact]
    public void Nothing_to_pack_makes_no_page()
    {
        var packer = new AtlasPacker();
        Assert.Empty(packer.Pack(new List<(int, int)>()));
        Assert.Empty(packer.pageSizes);
    }
}
