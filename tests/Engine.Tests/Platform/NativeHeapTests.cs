using System.Runtime.InteropServices;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class NativeHeapTests
{
    private static long ResidentAnonymousKilobytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) return long.Parse(line.AsSpan(8).Trim()[..^3].Trim());
        throw new InvalidDataException("no RssAnon line");
    }

    [Fact]
    public void Freed_native_memory_inside_the_heap_goes_back_to_the_system_when_asked()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.False(NativeHeap.ReturnFreeMemory());
            return;
        }
        // 32 KB blocks come from the heap itself, not from a mapping of their own; the block kept at the
        // end stops the heap from shrinking from its top by itself when the others are freed.
        const int count = 1200, size = 32 * 1024;
        var blocks = new nint[count];
        var ones = new byte[size];
        Array.Fill(ones, (byte)1);
        for (var i = 0; i < count; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(size);
            Marshal.Copy(ones, 0, blocks[i], size);
        }
        for (var i = 0; i < count - 1; i++) Marshal.FreeHGlobal(blocks[i]);
        var beforeTrim = ResidentAnonymousKilobytes();

        Assert.True(NativeHeap.ReturnFreeMemory());
        var afterTrim = ResidentAnonymousKilobytes();
        Marshal.FreeHGlobal(blocks[count - 1]);

        // 37.5 MB were freed; most of it is given back (the rest of the process may allocate meanwhile).
        Assert.True(beforeTrim - afterTrim > 20_000, $"resident anonymous memory went from {beforeTrim} kB to {afterTrim} kB");
    }
}
