using System.Runtime.CompilerServices;
using Pairfall.Engine;

namespace Pairfall.Tests.Engine;

/// <summary>
/// Content that cannot render. It runs with no other test beside it and is let go of before the next
/// one starts: every sprite made waits in one queue of the process, and a loading screen that renders
/// the queue in another test would meet it.
/// </summary>
[Collection(RunsAloneCollection.Name)]
public class BrokenContentTests
{
    [Fact]
    public void A_sprite_that_renders_the_wrong_size_says_so()
    {
        try
        {
            SaysSo();
        }
        finally
        {
            // The queue holds its content weakly: collected, the broken sprite is gone from it.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void SaysSo()
    {
        var broken = new Sprite("broken", 4, 4, () => new byte[3]);
        var e = Assert.Throws<InvalidOperationException>(() => broken.pixels);
        Assert.Contains("broken", e.Message);
    }
}
