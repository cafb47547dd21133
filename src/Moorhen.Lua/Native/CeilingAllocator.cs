namespace Moorhen.Lua;

/// <summary>
/// A state's allocator with its memory ceiling, as machine code in front of LuaJIT's own allocator:
/// Lua's allocations then cost no step into managed code (a table and a string per network notice,
/// freed in bursts by the collector). It keeps the rules of <see cref="LuaMemory"/> to the letter,
/// reading and writing the same block. Made for x86-64 on Linux; elsewhere there is none, and the
/// managed allocator serves.
/// </summary>
internal static class CeilingAllocator
{
    /// <summary>Where the code reads and writes the budget's fields: the layout <see cref="LuaMemory"/> gives its block.</summary>
    public const int UsedAt = 0, CeilingAt = 8, SlackAt = 16, StrictAt = 24, InnerAt = 32, InnerBlockAt = 40;

    // Assembled from (System V: budget rdi, block rsi, size rdx, new size rcx; the offsets above):
    //   endbr64; test rsi, rsi; jnz 1f; xor edx, edx          ; the old size means nothing for a new block
    //   1: mov rax, rcx; sub rax, rdx; jle 3f                   ; growth; none is never refused
    //   cmp dword [rdi+24], 0; je 3f
    //   mov r8, [rdi]; add r8, rax; mov r9, [rdi+8]; add r9, [rdi+16]; cmp r8, r9; jg 5f
    //   3: push rbx; push r12; push r13; mov rbx, rdi; mov r12, rax; mov r13, rcx
    //   mov rax, [rdi+32]; mov rdi, [rdi+40]; call rax
    //   test rax, rax; jnz 4f; test r13, r13; jnz 6f            ; a free gives null too
    //   4: add [rbx], r12
    //   6: pop r13; pop r12; pop rbx; ret
    //   5: cmp qword [rdi+16], 0; jne 7f                        ; refused: slack for the script's own handling
    //   mov rax, [rdi+8]; sar rax, 4; mov r8d, 1 MiB; cmp rax, r8; cmovl rax, r8; mov [rdi+16], rax
    //   7: xor eax, eax; ret
    private static ReadOnlySpan<byte> Code =>
    [
        0xF3, 0x0F, 0x1E, 0xFA, 0x48, 0x85, 0xF6, 0x75, 0x02, 0x31, 0xD2, 0x48, 0x89, 0xC8, 0x48, 0x29,
        0xD0, 0x7E, 0x19, 0x83, 0x7F, 0x18, 0x00, 0x74, 0x13, 0x4C, 0x8B, 0x07, 0x49, 0x01, 0xC0, 0x4C,
        0x8B, 0x4F, 0x08, 0x4C, 0x03, 0x4F, 0x10, 0x4D, 0x39, 0xC8, 0x7F, 0x2B, 0x53, 0x41, 0x54, 0x41,
        0x55, 0x48, 0x89, 0xFB, 0x49, 0x89, 0xC4, 0x49, 0x89, 0xCD, 0x48, 0x8B, 0x47, 0x20, 0x48, 0x8B,
        0x7F, 0x28, 0xFF, 0xD0, 0x48, 0x85, 0xC0, 0x75, 0x05, 0x4D, 0x85, 0xED, 0x75, 0x03, 0x4C, 0x01,
        0x23, 0x41, 0x5D, 0x41, 0x5C, 0x5B, 0xC3, 0x48, 0x83, 0x7F, 0x10, 0x00, 0x75, 0x19, 0x48, 0x8B,
        0x47, 0x08, 0x48, 0xC1, 0xF8, 0x04, 0x41, 0xB8, 0x00, 0x00, 0x10, 0x00, 0x4C, 0x39, 0xC0, 0x49,
        0x0F, 0x4C, 0xC0, 0x48, 0x89, 0x47, 0x10, 0x31, 0xC0, 0xC3,
    ];

    private static readonly Lazy<IntPtr> Placed = new(() => MachineCode.Place(Code));

    /// <summary>The allocator's address; zero where it cannot run.</summary>
    public static IntPtr Address => Placed.Value;
}
