using System.Buffers;
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Connections;

namespace HordeBreakers.Backend.Hosting;

/// <summary>
/// Kestrel's network buffers: blocks pinned once and pooled while the process holds fewer than its bound of them,
/// the rest plain arrays the collector takes back. The runtime's own pools keep every block a burst of connections
/// needed, pinned where the collector cannot compact them, and let them go only a few a second: 590 posts at once
/// left 50 MB of them behind.
/// </summary>
public sealed class BoundedBlockPool(BoundedBlockPool.Budget budget) : MemoryPool<byte>
{
    public const int BlockSize = 4096;

    /// <summary>The pinned blocks of all the pools of one server, one bound for them all.</summary>
    public sealed class Budget(int blocks)
    {
        int taken;

        public bool TryTake()
        {
            if (Interlocked.Increment(ref taken) <= blocks)
                return true;
            Interlocked.Decrement(ref taken);
            return false;
        }
    }

    readonly ConcurrentQueue<Block> kept = new();

    public override int MaxBufferSize => BlockSize;

    public override IMemoryOwner<byte> Rent(int minBufferSize = -1)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minBufferSize, BlockSize);
        if (kept.TryDequeue(out var block))
            return block;
        return budget.TryTake()
            ? new Block(this, GC.AllocateUninitializedArray<byte>(BlockSize, pinned: true), pooled: true)
            : new Block(this, GC.AllocateUninitializedArray<byte>(BlockSize), pooled: false);
    }

    void Return(Block block)
    {
        if (block.Pooled)
            kept.Enqueue(block);
    }

    protected override void Dispose(bool disposing) { }

    sealed class Block(BoundedBlockPool pool, byte[] array, bool pooled) : IMemoryOwner<byte>
    {
        public bool Pooled { get; } = pooled;

        public Memory<byte> Memory => array;

        public void Dispose() => pool.Return(this);
    }
}

/// <summary>Gives Kestrel's transports and connections pools that share one bound of pinned blocks.</summary>
public sealed class BoundedBlockPoolFactory(MemoryOptions memory) : IMemoryPoolFactory<byte>
{
    readonly BoundedBlockPool.Budget budget = new(memory.PinnedBlocks);

    public MemoryPool<byte> Create(MemoryPoolOptions? options = null) => new BoundedBlockPool(budget);
}
