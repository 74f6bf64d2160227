using Raylib_cs;

namespace Wayline.Desktop.Tests;

public class NativeCallsTests
{
    // Functions nothing else in the game or its tests calls, so this is their first call in the process.
    [Fact]
    public void Once_bound_a_native_function_allocates_nothing_on_its_first_call()
    {
        Assert.True(NativeCalls.BindAll() > 500);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int packed = Raylib.ColorToInt(new Color(1, 2, 3, 4));
        int roll = Raylib.GetRandomValue(1, 6);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0x01020304, packed);
        Assert.InRange(roll, 1, 6);
    }
}
