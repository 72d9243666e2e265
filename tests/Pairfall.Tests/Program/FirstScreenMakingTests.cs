using Pairfall.Backend;
using Pairfall.Engine;

namespace Pairfall.Tests.Program;

/// <summary>The first screen made beside the window's thread: in the window's world, its failures handed back, its text measured with the font.</summary>
public class FirstScreenMakingTests
{
    [Fact]
    public async Task The_making_runs_in_the_world_of_the_code_that_started_it_and_what_it_throws_is_thrown_there_once()
    {
        // A world of its own, so this test's flow leaves every other test's world alone.
        await Task.Run(() =>
        {
            var world = new GameWorld();
            world.MakeCurrent();
            GameWorld? madeIn = null;
            var making = new FirstScreenMaking(() => madeIn = GameWorld.Current);
            making.Finish();
            Assert.Same(world, madeIn);

            var failing = new FirstScreenMaking(() => throw new InvalidDataException("the store is damaged"));
            var thrown = Assert.Throws<InvalidDataException>(failing.Finish);
            Assert.Equal("the store is damaged", thrown.Message);
            // Waiting again on the way out (the host's cleanup) does not throw it a second time.
            failing.Wait();
            failing.Finish();
        });
    }

    [Fact]
    public async Task Text_measured_before_the_font_is_ready_waits_for_it_and_is_measured_with_it()
    {
        var measure = new PendingTextMeasure();
        var width = Task.Run(() => measure.Width("four", 10f));
        // However long it is left, a measure has nothing to go by until the font is there.
        await Task.Delay(50);
        Assert.False(width.IsCompleted);
        measure.Ready(new FixedTextMeasure());
        Assert.Equal(4 * FixedTextMeasure.Advance * 10f, await width.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(2 * FixedTextMeasure.Advance * 8f, measure.Width("ab", 8f));
    }
}
