/*
 * Checks which synchronization context is current as worlds step and are disposed, and where an
 * await then continues. The test body runs on a thread of its own over a known outer context; each
 * step installs the stepping world's MainLoop, and the await posts its continuation there for the
 * next step to run.
 */
namespace Engine.Tests.Core;

public sealed class MainLoopContextTests
{
    /// <summary>Runs <paramref name="body"/> on a thread of its own, so the contexts it installs touch no other test.</summary>
    private static void OnOwnThread(Action body)
    {
        Exception? failure = null;
        // An exception that escaped a plain thread would end the process, so it is stored and
        // thrown again on the caller's thread after Join.
        var thread = new Thread(() =>
        {
            try { body(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new Xunit.Sdk.XunitException("the test thread failed: " + failure);
    }

    /// <summary>
    /// The await captures the context current at the call, so the world recorded afterwards shows
    /// whose loop ran the continuation.
    /// </summary>
    private static async Task ContinueAfterOtherThread(List<World?> continuedIn)
    {
        await Task.Run(() => { });
        continuedIn.Add(World.Current);
    }

    private static void WaitForPost(MainLoopContext loop)
    {
        // The post comes from a pool thread at an unknown moment, hence the polling. On timeout
        // the method just returns, and the assertion on continuedIn reports the failure.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (loop.Pending == 0 && DateTime.UtcNow < deadline) Thread.Sleep(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_await_continues_on_the_world_that_stepped_and_dispose_restores_the_outer_context(bool disposeFirstWorldFirst)
    {
        OnOwnThread(() =>
        {
            var outer = new SynchronizationContext();
            SynchronizationContext.SetSynchronizationContext(outer);
            var first = new World();
            first.Step(1f / 60f);
            Assert.Same(first.MainLoop, SynchronizationContext.Current);

            var second = new World();
            second.Step(1f / 60f);
            Assert.Same(second.MainLoop, SynchronizationContext.Current);

            var continuedIn = new List<World?>();
            _ = ContinueAfterOtherThread(continuedIn);
            WaitForPost(second.MainLoop);
            Assert.Equal(0, first.MainLoop.Pending);
            second.Step(1f / 60f);
            Assert.Equal(new World?[] { second }, continuedIn);

            // Makes the first world's context the current one, so the two cases differ in whether
            // the current or the other world goes first.
            first.Step(1f / 60f);
            Assert.Same(first.MainLoop, SynchronizationContext.Current);
            if (disposeFirstWorldFirst)
            {
                // Disposing the current world goes straight back to the outer context even though
                // the second world is still alive.
                first.Dispose();
                Assert.Same(outer, SynchronizationContext.Current);
                second.Step(1f / 60f);
                second.Dispose();
            }
            else
            {
                // The second world's context is not current here, so disposing it leaves the first
                // one in place.
                second.Dispose();
                Assert.Same(first.MainLoop, SynchronizationContext.Current);
                first.Dispose();
            }
            Assert.Same(outer, SynchronizationContext.Current);
        });
    }
}
