/*
 * Checks basic behaviour that the managers and scene components share: links back to the
 * GameManager, the single start event, the activation flag of Initialize, cached component lookups
 * and the facing of a billboard. Each test builds its own GameRig and steps frames by hand, since
 * several results appear only once a frame has run.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Core;

public sealed class GameManagerTests
{
    [Fact]
    public void Start_event_is_raised_once_at_the_first_frame_only_when_someone_listens()
    {
        using var rig = new GameRig();
        var gm = rig.BuildManagers();
        Assert.Same(gm, gm.EventManager.GameManager);
        Assert.Same(gm, gm.Inputs.GameManager);
        Assert.Same(gm, gm.Advertisements.GameManager);

        var starts = 0;
        // Subscribing after the managers are built is still in time, because the event waits for
        // the first frame; the two further frames must not raise it again.
        gm.EventManager.OnStartGame += () => starts++;
        rig.Runner.Frames(3);
        Assert.Equal(1, starts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Initialize_with_an_activation_flag_sets_the_object_active_or_not(bool active)
    {
        using var rig = new GameRig();
        var gm = rig.BuildManagers();
        var other = new GameObject("c").AddComponent<CameraManager>();
        other.Initialize(gm, active);
        Assert.Same(gm, other.GameManager);
        Assert.Equal(active, other.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_cached_lookup_finds_a_new_match_after_the_old_one_is_destroyed()
    {
        using var rig = new GameRig();
        var host = new GameObject("host");
        var b = host.AddComponent<CameraManager>();
        var first = host.AddComponent<MeshRenderer>();
        Assert.Same(first, b.MeshRenderer);
        Objects.Destroy(first);
        Assert.Same(first, b.MeshRenderer); // alive until the end of the frame
        rig.Runner.Frame();
        Assert.Null(b.MeshRenderer);
        var second = host.AddComponent<MeshRenderer>();
        // The lookup that returned null must not be remembered, or the new renderer would stay
        // hidden.
        Assert.Same(second, b.MeshRenderer);
    }

    [Fact]
    public void Billboard_at_the_origin_looks_at_the_mirrored_camera_position()
    {
        using var rig = new GameRig();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(3, 5, -4);
        var board = new GameObject("board").AddComponent<Billboard>();
        rig.Runner.Frame();
        // The camera's position is negated and its height dropped, so (3, 5, -4) gives (-3, 0, 4),
        // normalised to (-0.6, 0, 0.8).
        var expected = Vector3.Normalize(new Vector3(-3, 0, 4));
        Assert.True(Vector3.Distance(expected, board.Transform.Forward) < 1e-4f, board.Transform.Forward.ToString());
    }
}
