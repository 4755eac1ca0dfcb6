/*
 * Starts the physics warm-up in the background, then fails unless the wait for its end succeeds
 * within 60 seconds.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class PhysicsWarmUpTests
{
    [Fact]
    public void A_started_warm_up_can_be_waited_for_so_a_program_never_ends_while_it_compiles()
    {
        PhysicsWarmUp.StartInBackground();
        Assert.True(PhysicsWarmUp.WaitForEnd(TimeSpan.FromSeconds(60)), "the warm-up never ended");
    }
}
