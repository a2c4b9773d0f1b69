/*
 * Checks two ways the server holds on to memory: the decision to give heap back, and the cap on
 * network buffers kept for reuse. The first test feeds a policy scripted heap readings and
 * compares its answers, one mark a reading; the policy remembers earlier looks, so their order
 * matters. The second rents blocks from two pools of one factory, returns them, and tells from
 * array identity which were kept.
 */
using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using HordeBreakers.Backend.Hosting;

namespace HordeBreakers.Backend.Tests;

public class MemoryReturnTests
{
    /// <summary>
    /// Looks at the heap as "committed/allocated" in MB; ">c/a" is what the collection left after a return. The
    /// expected string has one mark a look: R where the heap is given back.
    /// </summary>
    [Theory]
    [InlineData("a burst, then quiet: given back at the second quiet look", "20/0 90/300 90/301 90/301", "---R")]
    [InlineData("a server busy all along keeps its heap", "20/0 90/300 95/600 99/900 99/1200", "-----")]
    [InlineData("quiet, but grown less than the bound", "20/0 30/50 30/50 30/50", "----")]
    [InlineData("once a burst, then again only past the bound above what the return left",
        "20/0 90/300 90/301 90/301 >25/301 25/301 25/301 35/400 35/400 35/400 60/500 60/500 60/500", "---R-------R")]
    public void The_heap_is_given_back_once_a_burst_when_the_server_is_quiet(string what, string looks, string expected)
    {
        // Quiet means under 4 MB allocated between looks, and the bound is 16 MB of growth. In the
        // last case 35 is only 10 above the 25 a return left, so nothing happens; 60 is 35 above,
        // and R comes at its second quiet look.
        var policy = new MemoryReturnPolicy(new MemoryOptions { QuietAllocationBytes = 4 << 20, ReturnAboveMegabytes = 16 });
        var marks = "";
        foreach (var look in looks.Split(' '))
        {
            // Reports the state after a collection and adds no mark, so the expected string is one
            // shorter than the looks here.
            if (look.StartsWith('>'))
                policy.Returned(Reading(look[1..]));
            else
                marks += policy.ShouldReturn(Reading(look)) ? 'R' : '-';
        }
        Assert.True(expected == marks, $"{what}: {marks}");
    }

    static MemoryReading Reading(string text)
    {
        var parts = text.Split('/');
        return new(long.Parse(parts[0], CultureInfo.InvariantCulture) << 20, long.Parse(parts[1], CultureInfo.InvariantCulture) << 20);
    }

    [Fact]
    public void Network_buffers_are_kept_for_reuse_only_within_the_bound_all_pools_share()
    {
        var factory = new BoundedBlockPoolFactory(new MemoryOptions { PinnedBlocks = 2 });
        var first = factory.Create();
        var second = factory.Create();

        var a = Enumerable.Range(0, 3).Select(_ => first.Rent(BoundedBlockPool.BlockSize)).ToList();
        var b = second.Rent();
        // The arrays are taken before the owners are disposed, and ToList makes that happen now
        // instead of lazily afterwards.
        var arraysA = a.Select(ArrayOf).ToList();
        var arrayB = ArrayOf(b);
        // Order decides who is kept: the first two fill the shared bound of 2, so the third, and
        // then the other pool's block, find no room.
        a.ForEach(o => o.Dispose());
        b.Dispose();
        var again = Enumerable.Range(0, 3).Select(_ => ArrayOf(first.Rent())).ToList();
        var againB = ArrayOf(second.Rent());

        // the two kept blocks come back; the one past the bound, and the other pool's, were let go
        Assert.Equal(2, again.Count(x => arraysA.Take(2).Any(kept => ReferenceEquals(kept, x))));
        Assert.DoesNotContain(again, x => ReferenceEquals(x, arraysA[2]));
        Assert.NotSame(arrayB, againB);
        Assert.All(again.Append(againB), x => Assert.Equal(BoundedBlockPool.BlockSize, x.Length));
        Assert.Throws<ArgumentOutOfRangeException>(() => first.Rent(BoundedBlockPool.BlockSize + 1));
    }

    static byte[] ArrayOf(IMemoryOwner<byte> owner) =>
        MemoryMarshal.TryGetArray<byte>(owner.Memory, out var segment) ? segment.Array! : throw new InvalidOperationException("not an array");
}
