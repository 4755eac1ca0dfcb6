/*
 * Checks the timed helpers in GenericTools by stepping a GameRig frame by frame and recording when
 * the callbacks fire. Step runs belong to a host object and depend on it being active, while Delay
 * takes no host.
 */
using Engine;

namespace Game.Tests.Tools;

public sealed class StepRunnerTests
{
    [Fact]
    public void Wait_complete_runs_once_when_the_checked_time_reaches_the_wait()
    {
        using var rig = new GameRig();
        rig.Runner.Step = 0.125f; // exact in binary, so the sum of the checks is exact
        var host = new GameObject("host");
        var completedAt = new List<int>();
        GenericTools.WaitComplete(host, 0.5f, () => completedAt.Add(Time.FrameCount));
        // Running far past the fifth frame shows that the callback does not fire again.
        rig.Runner.Frames(20);
        // Checks run one per frame from the frame after the call; 4 checks add 0.5 s, the 5th completes.
        Assert.Equal(new[] { 5 }, completedAt);
    }

    [Fact]
    public void A_condition_false_at_the_first_test_never_plays_and_completes_once_after_start()
    {
        using var rig = new GameRig();
        var host = new GameObject("host");
        var log = new List<string>();
        // The condition is false from the start, so play is skipped, yet start and complete still
        // run, once each and in that order.
        GenericTools.FullStep(host, () => log.Add("start"), () => log.Add("play"), () => false, () => log.Add("complete"), 0.1f);
        rig.Runner.Frames(30);
        Assert.Equal(new[] { "start", "complete" }, log);
    }

    [Fact]
    public void A_step_run_stops_without_completing_when_its_host_is_deactivated()
    {
        using var rig = new GameRig();
        var host = new GameObject("host");
        var completed = false;
        GenericTools.WaitComplete(host, 0.2f, () => completed = true);
        rig.Runner.Frames(3);
        // The wait must still be running here. Reactivating the host later must not resume it.
        host.SetActive(false);
        rig.Runner.Frames(30);
        host.SetActive(true);
        rig.Runner.Frames(30);
        Assert.False(completed);
    }

    [Fact]
    public void Delay_of_zero_runs_its_callback_once_the_tweens_run()
    {
        using var rig = new GameRig();
        var calls = 0;
        GenericTools.Delay(() => calls++, 0f);
        // Even a zero delay does not call back inside the call itself.
        Assert.Equal(0, calls);
        rig.Runner.Frames(3);
        Assert.Equal(1, calls);
    }
}
