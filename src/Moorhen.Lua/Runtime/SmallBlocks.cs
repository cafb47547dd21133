using System.Runtime.InteropServices;

namespace Moorhen.Lua;

/// <summary>
/// The state's memory in blocks: those of up to <see cref="MaxSmall"/> bytes come from free lists
/// by size (in steps of 16), cut from chunks of the state's own; larger ones from the C heap. Lua
/// makes and frees small objects by the million (a table and a string per network notice, freed
/// in bursts by the collector), which the C heap's bins serve several times slower. Lua always
/// gives a block's exact size when it frees or resizes it, so no block needs a header. Small
/// blocks go back to the lists, not to the system, until the state closes.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct SmallBlocks
{
    public const int MaxSmall = 256;
    private const int Step = 16;
    private const int ChunkBytes = 64 << 10;

    // The head of each size's free list; a free block holds the next.
    private fixed ulong _free[MaxSmall / Step];
    private byte* _next;
    private byte* _end;
    private void* _chunks;

    /// <summary>A new block of the size; null when there is no memory.</summary>
    public void* Take(nuint size)
    {
        if (size > MaxSmall) return Heap(null, size);
        var size16 = (int)(size + Step - 1) & ~(Step - 1);
        ref var head = ref _free[size16 / Step - 1];
        if (head != 0)
        {
            var block = (void*)head;
            head = (ulong)*(void**)block;
            return block;
        }
        if (_end - _next < size16 && !NewChunk()) return null;
        var cut = _next;
        _next += size16;
        return cut;
    }

    /// <summary>Gives a block of the size back; null gives nothing.</summary>
    public void Give(void* block, nuint size)
    {
        if (block == null) return;
        if (size > MaxSmall)
        {
            NativeMemory.Free(block);
            return;
        }
        ref var head = ref _free[(int)((size + Step - 1) / Step) - 1];
        *(void**)block = (void*)head;
        head = (ulong)block;
    }

    /// <summary>The block at the new size, moved if need be (its bytes kept up to the smaller size); null, with the block untouched, when there is no memory.</summary>
    public void* Resize(void* block, nuint size, nuint newSize)
    {
        if (block == null) return Take(newSize);
        if (size > MaxSmall && newSize > MaxSmall) return Heap(block, newSize);
        if (size <= MaxSmall && newSize <= MaxSmall && (size + Step - 1) / Step == (newSize + Step - 1) / Step) return block;
        var moved = Take(newSize);
        // Lua counts on a shrink never failing: the block, big enough, then serves at its new size
        // (and joins the small lists when freed).
        if (moved == null) return newSize < size ? block : null;
        Buffer.MemoryCopy(block, moved, newSize, Math.Min(size, newSize));
        Give(block, size);
        return moved;
    }

    /// <summary>Frees every chunk; the blocks in them are gone with it.</summary>
    public void FreeChunks()
    {
        while (_chunks != null)
        {
            var chunk = _chunks;
            _chunks = *(void**)chunk;
            NativeMemory.Free(chunk);
        }
        this = default;
    }

    private bool NewChunk()
    {
        var chunk = (byte*)Heap(null, ChunkBytes);
        if (chunk == null) return false;
        // The first step links the chunks; what was left of the last one stays unused.
        *(void**)chunk = _chunks;
        _chunks = chunk;
        _next = chunk + Step;
        _end = chunk + ChunkBytes;
        return true;
    }

    private static void* Heap(void* block, nuint size)
    {
        try
        {
            return NativeMemory.Realloc(block, size);
        }
        catch (OutOfMemoryException)
        {
            return null;
        }
    }
}
