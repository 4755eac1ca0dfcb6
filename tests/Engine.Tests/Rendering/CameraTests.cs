/*
 * Checks a camera's mapping between screen and world, its matrices, its clamped settings and the
 * lookup of the main camera. Each test holds a TestWorld open while it builds cameras with
 * MakeCamera, because Camera.Main belongs to the current world. Screen points carry x and y in
 * pixels, with y growing upwards, and the depth along the viewing direction in z. The mappings are
 * tested against each other, as round trips or against the matrices, as well as against points
 * worked out by hand.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The tag defaults to the main camera's, so a camera made here is a candidate for Camera.Main
    /// unless the caller passes another tag.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var o = new GameObject("camera") { Tag = tag };
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// Covers the middle, corners and edges of the screen at near and far depths. The negative
    /// depth is a point behind the camera, which must also survive the round trip.
    /// </summary>
    public static TheoryData<float, float, float> ScreenPoints => new()
    {
        { 270f, 480f, 5f },
        { 0f, 0f, 0.3f },
        { 540f, 960f, 1000f },
        { 12.5f, 900f, 42f },
        { 530f, 3f, 0.5f },
        { 100f, 700f, -3f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_to_world_then_world_to_screen_returns_the_start_point(float x, float y, float depth)
    {
        using var t = new TestWorld();
        var camera = MakeCamera(new Vector3(0.5f, 10f, -6f), new Vector3(55f, 20f, 3f));

        var world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = camera.WorldToScreenPoint(world);

        Assert.Equal(x, back.X, 0.02f);
        Assert.Equal(y, back.Y, 0.02f);
        // The allowed depth error grows with the depth, as float precision does: about 0.1 at 1000
        // but only 0.00004 at 0.3. The fixed part keeps the tolerance above zero for small depths.
        Assert.Equal(depth, back.Z, MathF.Abs(depth) * 1e-4f + 1e-5f);
    }

    [Fact]
    public void A_point_straight_ahead_maps_to_the_screen_centre_at_its_distance()
    {
        using var t = new TestWorld();
        // A yaw of 90 degrees turns the camera from +z to +x, so the point from x = 1 to x = 8
        // lies 7 units straight ahead.
        var camera = MakeCamera(new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f));

        var screen = camera.WorldToScreenPoint(new Vector3(8f, 2f, 3f));

        Assert.Equal(Screen.Width / 2f, screen.X, 0.01f);
        Assert.Equal(Screen.Height / 2f, screen.Y, 0.01f);
        Assert.Equal(7f, screen.Z, 1e-4f);
    }

    [Fact]
    public void World_x_appears_right_and_world_y_up_for_a_camera_looking_along_z()
    {
        using var t = new TestWorld();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);

        Assert.True(camera.WorldToScreenPoint(new Vector3(1f, 0f, 5f)).X > Screen.Width / 2f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 1f, 5f)).Y > Screen.Height / 2f);

        // The field of view is vertical: its top edge is the top row, and the sides follow the aspect.
        var tan = MathF.Tan(30f * MathF.PI / 180f);
        // The 30 degrees are half of a 60 degree field of view. At depth 5 the top edge is
        // tan(30°) * 5, about 2.89 units above the axis, and the side edge is that times the
        // aspect.
        Assert.Equal(Screen.Height, camera.WorldToScreenPoint(new Vector3(0f, tan * 5f, 5f)).Y, 0.01f);
        Assert.Equal(Screen.Width, camera.WorldToScreenPoint(new Vector3(tan * Camera.Aspect * 5f, 0f, 5f)).X, 0.01f);
    }

    [Fact]
    public void View_and_projection_matrices_place_points_where_world_to_screen_does()
    {
        using var t = new TestWorld();
        var camera = MakeCamera(new Vector3(-2f, 6f, -4f), new Vector3(40f, -30f, 0f));
        camera.NearClip = 0.5f;
        camera.FarClip = 80f;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first.
        // Swapping the two gives a different transform.
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;

        foreach (var screen in new[] { new Vector3(30f, 40f, 0.5f), new Vector3(270f, 480f, 10f), new Vector3(500f, 900f, 80f) })
        {
            var world = camera.ScreenToWorldPoint(screen);
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            // With this perspective projection, clip W is the depth in front of the camera, the
            // same value as the screen point's z.
            Assert.Equal(screen.Z, clip.W, 1e-3f);
            // Dividing by W gives a range from -1 to 1, which is then stretched over the pixels:
            // -1 becomes 0, 0 the middle and 1 the full width.
            Assert.Equal(screen.X, (clip.X / clip.W * 0.5f + 0.5f) * Screen.Width, 0.05f);
            Assert.Equal(screen.Y, (clip.Y / clip.W * 0.5f + 0.5f) * Screen.Height, 0.05f);
        }
        var nearDepth = Vector4.Transform(new Vector4(camera.ScreenToWorldPoint(new Vector3(270f, 480f, 0.5f)), 1f), viewProjection);
        var farDepth = Vector4.Transform(new Vector4(camera.ScreenToWorldPoint(new Vector3(270f, 480f, 80f)), 1f), viewProjection);
        // Pins the depth range to 0 at the near plane and 1 at the far plane, here at distances
        // 0.5 and 80. A projection with depths from -1 to 1 would fail here though x and y still
        // matched.
        Assert.Equal(0f, nearDepth.Z / nearDepth.W, 1e-4f);
        Assert.Equal(1f, farDepth.Z / farDepth.W, 1e-4f);
    }

    [Fact]
    public void A_pointer_ray_starts_on_the_near_plane_under_the_pointer_and_runs_through_the_far_point()
    {
        using var t = new TestWorld();
        var camera = MakeCamera(new Vector3(0f, 12f, -8f), new Vector3(60f, 0f, 0f));
        var pointer = new Vector2(400f, 250f);

        var ray = camera.ScreenPointToRay(pointer);

        var origin = camera.WorldToScreenPoint(ray.Origin);
        Assert.Equal(camera.NearClip, origin.Z, 1e-4f);
        Assert.Equal(pointer.X, origin.X, 0.01f);
        Assert.Equal(pointer.Y, origin.Y, 0.01f);
        Assert.Equal(1f, ray.Direction.Length(), 1e-5f);
        var far = camera.ScreenToWorldPoint(new Vector3(pointer, camera.FarClip));
        // Off the centre of the screen, the way along the ray to the far plane is longer than the
        // difference between the clip distances. The distance is therefore found by projecting
        // onto the unit direction, and the point there must coincide with the far point.
        var alongRay = Vector3.Dot(far - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(alongRay), far) < 0.01f);
    }

    /// <summary>
    /// Near, far and field of view, in that order: an empty range, a zero and a negative near
    /// distance, reversed planes, NaN throughout, and an infinite far plane with a flat angle of
    /// 180 degrees.
    /// </summary>
    public static TheoryData<float, float, float> BadSettings => new()
    {
        { 0.3f, 0.3f, 60f },
        { 0f, 10f, 60f },
        { -1f, -5f, 60f },
        { 5f, 1f, 0f },
        { float.NaN, float.NaN, float.NaN },
        { 0.3f, float.PositiveInfinity, 180f },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_clip_distances_and_fields_of_view_are_clamped_and_never_give_NaN(float near, float far, float fov)
    {
        using var t = new TestWorld();
        var camera = MakeCamera(new Vector3(0f, 3f, -3f), new Vector3(30f, 0f, 0f));
        camera.NearClip = near;
        camera.FarClip = far;
        camera.FieldOfView = fov;

        // A comparison with NaN is false, so these checks also fail if a NaN gets through the
        // setters.
        Assert.True(camera.NearClip >= Camera.MinNearClip);
        // The factor of 0.999 leaves room for rounding when the small minimum range is added to a
        // larger near distance.
        Assert.True(camera.FarClip >= camera.NearClip + Camera.MinClipRange * 0.999f);
        Assert.InRange(camera.FieldOfView, Camera.MinFieldOfView, Camera.MaxFieldOfView);
        AssertFinite(camera.ProjectionMatrix);
        // Uses the clamped far distance as the depth, so even an infinite setting must have become
        // a value that the mapping can carry there and back.
        var world = camera.ScreenToWorldPoint(new Vector3(100f, 200f, camera.FarClip));
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(100f, back.X, 0.05f);
        Assert.Equal(200f, back.Y, 0.05f);
        var ray = camera.ScreenPointToRay(new Vector2(10f, 10f));
        Assert.True(float.IsFinite(ray.Origin.X) && float.IsFinite(ray.Direction.X));
    }

    [Fact]
    public void Equal_near_and_far_become_near_and_near_plus_the_minimum_range()
    {
        using var t = new TestWorld();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.NearClip = 2f;
        camera.FarClip = 2f;

        Assert.Equal(2f, camera.NearClip);
        Assert.Equal(2f + Camera.MinClipRange, camera.FarClip, 1e-6f);
    }

    [Fact]
    public void A_zero_size_window_and_a_point_in_the_camera_plane_give_finite_results()
    {
        using var t = new TestWorld();
        var camera = MakeCamera(new Vector3(1f, 1f, 1f), new Vector3(10f, 20f, 0f));

        // The camera's own position has depth 0, where the perspective division has no result. The
        // x expected below is the middle of the screen.
        var atCamera = camera.WorldToScreenPoint(camera.Transform.Position);
        // The overloads with a width and height let the test pass a window of 0 by 0, whose aspect
        // would be 0 / 0.
        var noWindow = camera.WorldToScreenPoint(new Vector3(3f, 0f, 9f), 0, 0);
        var fromNoWindow = camera.ScreenToWorldPoint(new Vector3(5f, 5f, 4f), 0, 0);
        var rayNoWindow = camera.ScreenPointToRay(new Vector2(1f, 1f), 0, 0);

        foreach (var v in new[] { atCamera, noWindow, fromNoWindow, rayNoWindow.Origin, rayNoWindow.Direction })
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), v.ToString());
        Assert.Equal(Screen.Width / 2f, atCamera.X, 0.01f);
    }

    [Fact]
    public void The_main_camera_is_the_first_active_enabled_camera_tagged_MainCamera()
    {
        using var t = new TestWorld();
        // Three cameras that must be skipped come before the valid ones: one with the wrong tag,
        // one disabled and one on an inactive object. Picking simply the oldest camera would
        // therefore fail.
        MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        var disabled = MakeCamera(Vector3.Zero, Vector3.Zero);
        disabled.Enabled = false;
        var inactive = MakeCamera(Vector3.Zero, Vector3.Zero);
        inactive.GameObject.SetActive(false);
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);

        Assert.Same(first, Camera.Main);

        Objects.Destroy(first.GameObject);
        // The frame lets the destruction finish before the next lookup.
        t.Runner.Frame();
        Assert.Same(second, Camera.Main);

        second.Enabled = false;
        // The lookup must notice both changes without a frame in between, so a remembered result
        // may not outlive a change of state.
        inactive.GameObject.SetActive(true);
        Assert.Same(inactive, Camera.Main);
    }

    [Fact]
    public void A_new_world_does_not_see_the_main_camera_of_the_last_one()
    {
        Camera old;
        // The block disposes the first world before the second one opens. The old camera is not
        // destroyed by hand, so the lookup must drop it along with its world.
        using (new TestWorld())
        {
            old = MakeCamera(Vector3.Zero, Vector3.Zero);
            Assert.Same(old, Camera.Main);
        }
        using var t = new TestWorld();
        Assert.Null(Camera.Main);
        var fresh = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(fresh, Camera.Main);
    }

    private static void AssertFinite(Matrix4x4 m)
    {
        // Checks all sixteen elements and names a bad one with indices from 1, as the fields of
        // Matrix4x4 are named.
        for (var r = 0; r < 4; r++)
        for (var c = 0; c < 4; c++)
            Assert.True(float.IsFinite(m[r, c]), $"M{r + 1}{c + 1} = {m[r, c]}");
    }
}
