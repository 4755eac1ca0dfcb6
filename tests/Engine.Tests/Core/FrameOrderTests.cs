/*
 * Pins the order of work inside a frame by having input, systems, components, a sequence, a tween,
 * the pointer handler and scene loading write to one shared list. The main test runs three frames:
 * the first shows the start calls, the second adds posted work, a press, a destroy and a scene
 * load, and the third shows what outlives the load. The list is then compared whole, so a missing
 * or extra entry fails as well as a misplaced one. A second test checks the stage that the
 * engine's own systems report.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.DebugTools;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>The whole frame order written on <see cref="FrameStage"/>, recorded by one journal: any reordering fails.</summary>
public sealed class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_every_step_in_the_written_order()
    {
        var journal = new List<string>();
        var scenes = new SceneCatalog();
        scenes.Register("Next", _ => journal.Add("scene Next built"));
        using var t = new TestWorld(scenes);
        var world = t.World;
        // Wraps the runner's own scripted input, so the press made on t.Runner.Input below still
        // reaches the world.
        world.InputSource = new JournaledInput(journal, world, t.Runner.Input);
        world.SceneLoaded += scene => journal.Add("scene " + scene.Name + " loaded");
        // Added last stage first: the stage, not the order of adding, decides when a system runs.
        foreach (var stage in Enum.GetValues<FrameStage>().Reverse()) world.AddSystem(new JournaledSystem(stage, journal));

        // AddComponent comes before Init, so the label is still empty when the component is
        // enabled and Write drops that entry. This is why the expected list has no "driver
        // enable".
        var driver = new GameObject("driver").AddComponent<Journaled>();
        driver.Init("driver", journal);
        var victim = new GameObject("victim").AddComponent<Journaled>();
        victim.Init("victim", journal);
        driver.StartSequence(Resumes(journal));
        // Lasts 60 seconds so that it is still running in all three frames. It is not started
        // through the driver, and its entry is expected even after the scene change.
        Tweens.Float(0f, 1f, 60f, _ => journal.Add("tween"));
        var canvas = UiScene.Canvas();
        // Placed at the same point, (540, 960), that is pressed before the second frame.
        UiScene.Element(canvas, "pad", new Vector2(540f, 960f), new Vector2(400f, 400f)).AddComponent<JournaledPad>().Journal = journal;

        t.Runner.Frame();
        world.MainLoop.Post(_ => journal.Add("posted work"), null);
        t.Runner.Input.Press(UiScene.Px(540f, 960f));
        // Runs inside the driver's update in frame 2. The victim still gets its update and late
        // update in that frame, and both the destroy and the load take effect only after the Draw
        // stage.
        driver.OnStep = () =>
        {
            Objects.Destroy(victim.GameObject);
            world.LoadScene("Next");
        };
        t.Runner.Frame();
        t.Runner.Frame();

        // Gives the steps from EarlyUpdate to UserInterface for a frame without start calls. Draw
        // is left out because the pointer entry comes between UserInterface and Draw.
        string[] everyStep(params string[] updates) =>
        [
            "system EarlyUpdate",
            .. updates.Select(u => u + " update"),
            "sequence",
            "tween",
            "system Animation",
            .. updates.Select(u => u + " late"),
            "system Physics",
            "system UserInterface",
        ];
        // The three blocks are the three frames. In frame 2 the victim, destroyed explicitly, goes
        // before the driver, which goes with the old scene, and the new scene is built only after
        // both. Frame 3 has no "sequence" entry because the sequence ended with its driver, while
        // the tween goes on.
        string[] expected =
        [
            "input at frame 1",
            "system EarlyUpdate",
            "driver start",
            "victim start",
            "driver update",
            "victim update",
            "sequence",
            "tween",
            "system Animation",
            "driver late",
            "victim late",
            "system Physics",
            "system UserInterface",
            "system Draw",

            "posted work",
            "input at frame 2",
            .. everyStep("driver", "victim"),
            "pad pointer down",
            "system Draw",
            "victim disable",
            "victim destroy",
            "driver disable",
            "driver destroy",
            "scene Next built",
            "scene Next loaded",

            "input at frame 3",
            "system EarlyUpdate",
            "tween",
            "system Animation",
            "system Physics",
            "system UserInterface",
            "system Draw",
        ];
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Engine_systems_run_at_their_written_stages()
    {
        using var t = new TestWorld();
        var w = t.World;
        var stages = new (IWorldSystem System, FrameStage Stage)[]
        {
            (w.GetOrAddSystem<DebugDrawSystem>(), FrameStage.EarlyUpdate),
            (w.GetOrAddSystem<AnimationSystem>(), FrameStage.Animation),
            (w.GetOrAddSystem<ParticleSimulation>(), FrameStage.Animation),
            (w.GetOrAddSystem<PhysicsSystem>(), FrameStage.Physics),
            (w.GetOrAddSystem<UISystem>(), FrameStage.UserInterface),
            (w.GetOrAddSystem<RenderQueue>(), FrameStage.Draw),
            (w.GetOrAddSystem<AudioSystem>(), FrameStage.Draw),
        };
        // The type name is the same on both sides, so only the stage can differ. It is there to
        // name the system in the failure message.
        foreach (var (system, stage) in stages) Assert.Equal((system.GetType().Name, stage), (system.GetType().Name, system.Stage));
    }

    private static IEnumerator Resumes(List<string> journal)
    {
        // Yielding before writing means an entry stands for a resume, not for the start of the
        // sequence: one in frame 1 and one in frame 2.
        while (true)
        {
            yield return null;
            journal.Add("sequence");
        }
    }

    private sealed class Journaled : Component
    {
        private string _label = "";
        private List<string> _journal = new();

        public Action? OnStep;

        public void Init(string label, List<string> journal)
        {
            _label = label;
            _journal = journal;
        }

        protected override void OnEnable() => Write("enable");
        protected override void OnDisable() => Write("disable");
        protected override void OnStart() => Write("start");

        protected override void OnUpdate()
        {
            Write("update");
            // The callback is cleared before it is invoked, so it runs once, and a new one set
            // from inside it would be kept for the next update.
            var step = OnStep;
            OnStep = null;
            step?.Invoke();
        }

        protected override void OnLateUpdate() => Write("late");
        protected override void OnDestroy() => Write("destroy");

        private void Write(string what)
        {
            // Nothing is recorded until Init has given a label, which keeps setup callbacks out of
            // the journal.
            if (_label.Length > 0) _journal.Add(_label + " " + what);
        }
    }

    private sealed class JournaledPad : Component, IPointerHandler
    {
        public List<string> Journal = new();

        public void OnPointerDown(PointerEventData eventData) => Journal.Add("pad pointer down");
        /// <summary>
        /// The test presses without releasing, so an entry from here or from the click handler
        /// would break the comparison.
        /// </summary>
        public void OnPointerUp(PointerEventData eventData) => Journal.Add("pad pointer up");
        public void OnPointerClick(PointerEventData eventData) => Journal.Add("pad click");
    }

    /// <summary>
    /// The one stage value both decides when the system runs and names its entry, so the two cannot
    /// disagree.
    /// </summary>
    private sealed class JournaledSystem(FrameStage stage, List<string> journal) : IWorldSystem
    {
        public FrameStage Stage => stage;

        public void Run(World world) => journal.Add("system " + stage);
    }

    /// <summary>Writes the frame number the clock has reached when input is sampled, then passes the script on.</summary>
    private sealed class JournaledInput(List<string> journal, World world, ScriptedInput script) : IInputSource
    {
        public void Sample(InputState state)
        {
            // Written before the script is sampled. The first entry reads 1, so the clock has
            // already advanced by the time input is read.
            journal.Add("input at frame " + world.Clock.FrameCount);
            script.Sample(state);
        }
    }
}
