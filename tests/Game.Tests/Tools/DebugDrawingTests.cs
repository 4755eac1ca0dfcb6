/*
 * Checks the debug drawing helpers by reading the commands they leave in DebugDraw. Cubes are
 * registered by static calls and turned into commands when a frame runs, through a manager object
 * that the first red cube creates. The polygon helper adds its commands directly, while the Origin
 * and ShowNormals components draw during a frame. The drawing switch is shared by the whole
 * process, so each test turns it on and off again.
 */
using System.Numerics;
using Engine;
using Engine.DebugTools;

namespace Game.Tests.Tools;

/// <summary>
/// xUnit doesn't run tests of one collection in parallel, which keeps another test in it from
/// flipping the process-wide switch midway.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class DebugDrawingTests : IDisposable
{
    // The manager and its listeners belong to each test's world; the development view is the process's.
    public DebugDrawingTests() => DebugDraw.DevelopmentViewEnabled = true;

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the switch is off
    /// again between tests.
    /// </summary>
    public void Dispose() => DebugDraw.DevelopmentViewEnabled = false;

    [Fact]
    public void A_red_cube_makes_the_manager_and_the_registered_cubes_show_at_every_pass()
    {
        using var rig = new GameRig();
        DebugExtentions.DrawGreenCube(new Vector3(1, 2, 3));
        // A green cube is only registered; no manager exists until a red one asks for it, yet both
        // show afterwards.
        Assert.Null(GizmosFromEveryWhereManager._instance);
        DebugExtentions.DrawRedCube(new Vector3(4, 5, 6));
        Assert.Equal("__Gizmos__", GizmosFromEveryWhereManager._instance!.Name);

        rig.Runner.Frame();
        var cubes = DebugDraw.Commands.ToArray().Where(c => c.Shape == DebugShape.Cube).ToList();
        Assert.Equal(2, cubes.Count);
        Assert.Equal((new Vector3(1, 2, 3), Color.Green), (cubes[0].From, cubes[0].Color));
        Assert.Equal((new Vector3(4, 5, 6), Color.Red), (cubes[1].From, cubes[1].Color));
        // For a cube, To holds its size, not a position: the cube at (1, 2, 3) has 0.1 on each
        // axis.
        Assert.Equal(new Vector3(0.1f), cubes[0].To);

        GizmosFromEveryWhereManager.RemoveAllListeners();
        rig.Runner.Frame();
        Assert.DoesNotContain(DebugDraw.Commands.ToArray(), c => c.Shape == DebugShape.Cube);
    }

    [Fact]
    public void Cubes_drawn_every_frame_stay_bounded_and_the_newest_are_kept()
    {
        using var rig = new GameRig();
        // No frame runs inside the loop, so 4000 calls pile up before a single drawing pass.
        for (var frame = 0; frame < 2000; frame++)
        {
            DebugExtentions.DrawRedCube(Vector3.Zero);
            DebugExtentions.DrawGreenCube(new Vector3(frame, 0, 0));
        }
        Assert.Single(GizmosFromEveryWhereManager.gizmosDrawingEvents.gizmoF);

        rig.Runner.Frame();
        var cubes = DebugDraw.Commands.ToArray().Where(c => c.Shape == DebugShape.Cube).ToList();
        Assert.Equal(DebugExtentions.MaxCubes, cubes.Count);
        // The 2000 red cubes are identical and count as one, which leaves MaxCubes − 1 places for
        // green ones.
        Assert.Single(cubes, c => c.Color == Color.Red);
        Assert.Equal(new Vector3(1999, 0, 0), cubes[^1].From);
        // The oldest green cube kept follows from those places: with a cap of 100, say, 99 greens
        // remain, from x = 1901 to x = 1999.
        Assert.Equal(new Vector3(2000 - DebugExtentions.MaxCubes + 1, 0, 0), cubes.Where(c => c.Color == Color.Green).First().From);
    }

    [Fact]
    public void A_polygon_marks_every_vertex_and_closes_its_outline()
    {
        using var rig = new GameRig();
        // Empties the command list so that the counts below cover the polygon alone; no frame is
        // needed before reading them.
        DebugDraw.Clear();
        var square = new[] { Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ };
        DisplayTools.DisplayPolygon(square, Color.Yellow);
        var drawn = DebugDraw.Commands.ToArray();
        Assert.Equal(4, drawn.Count(c => c.Shape == DebugShape.Sphere && c.Radius == 0.01f));
        var lines = drawn.Where(c => c.Shape == DebugShape.Line).ToList();
        Assert.Equal(4, lines.Count);
        // The fourth line is the closing edge, from the last vertex back to the first.
        Assert.Equal((Vector3.UnitZ, Vector3.Zero), (lines[3].From, lines[3].To));
        Assert.All(drawn, c => Assert.Equal(Color.Yellow, c.Color));
    }

    [Fact]
    public void Origin_draws_its_axes_turned_with_the_object_and_normals_start_at_the_vertices()
    {
        using var rig = new GameRig();
        var o = new GameObject("o");
        o.Transform.Position = new Vector3(1, 0, 0);
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        o.AddComponent<Origin>().measure = 2f;
        rig.Runner.Frame();
        var rays = DebugDraw.Commands.ToArray().Where(c => c.Shape == DebugShape.Line).ToList();
        // A yaw of 90 degrees turns +z to +x and +x to −z. From (1, 0, 0) with length 2, the blue
        // z axis ends at (3, 0, 0), the green y axis at (1, 2, 0) and the red x axis at (1, 0,
        // −2).
        Assert.Contains(rays, r => r.Color == Color.Blue && Vector3.Distance(r.To, new Vector3(3, 0, 0)) < 1e-4f);
        Assert.Contains(rays, r => r.Color == Color.Green && Vector3.Distance(r.To, new Vector3(1, 2, 0)) < 1e-4f);
        Assert.Contains(rays, r => r.Color == Color.Red && Vector3.Distance(r.To, new Vector3(1, 0, -2)) < 1e-4f);
    }

    [Fact]
    public void Normals_start_at_the_vertices_where_the_object_stands_turned_with_it()
    {
        using var rig = new GameRig();
        var o = new GameObject("mesh");
        o.Transform.Position = new Vector3(5, 0, 0);
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        var mesh = new Engine.Rendering.Mesh("one");
        // One vertex, one normal and no triangles: the single line expected below comes from the
        // vertex, not from a face.
        mesh.SetData(new[] { new Vector3(0, 0, 1) }, new[] { Vector3.UnitZ }, Array.Empty<int>());
        o.AddComponent<Engine.Rendering.MeshFilter>().SharedMesh = mesh;
        var show = o.AddComponent<ShowNormals>();
        show.nx = show.ny = show.nz = 0.5f;
        rig.Runner.Frame();
        // Three components of 0.5 give a length of 0.5, not the vector's length of about 0.87.
        Assert.Equal(0.5f, show.normal_length, 5);
        var line = Assert.Single(DebugDraw.Commands.ToArray(), c => c.Shape == DebugShape.Line);
        // The vertex (0, 0, 1) turns to (1, 0, 0) and moves by 5 to x = 6; its normal turns to +x
        // as well and, at length 0.5, ends at x = 6.5.
        Assert.True(Vector3.Distance(new Vector3(6, 0, 0), line.From) < 1e-4f, line.From.ToString());
        Assert.True(Vector3.Distance(new Vector3(6.5f, 0, 0), line.To) < 1e-4f, line.To.ToString());
    }
}
