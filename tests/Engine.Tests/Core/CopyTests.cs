/*
 * Checks what Objects.Instantiate does with references, plain values, private state, names and
 * creation callbacks when it copies a template or a live object. Holder supplies a field of every
 * kind under test and records whether and how often OnCreate ran. Each test opens its own
 * TestWorld, builds a source, copies it and compares the copy with the source. The
 * inactive-template test also steps frames, because its callbacks are expected only after
 * activation.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class CopyTests
{
    private sealed class Holder : Component
    {
        public GameObject? Inner;          // points into the hierarchy: re-pointed
        public Transform? Outside;         // points outside: kept
        public List<Holder> Peers = new(); // a list of references into the hierarchy
        public int Count = 3;
        /// <summary>
        /// Private like _runtime, but marked with SceneData, so the copy is expected to keep the
        /// 2.5 set on the template, while _runtime falls from 99 to 0.
        /// </summary>
        [SceneData] private float _speed;
        private int _runtime;               // private runtime state: back to its default
        public bool CreatedDuringCopy;
        public static int CreatedCount;

        public float Speed { get => _speed; set => _speed = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }

        protected override void OnCreate()
        {
            CreatedCount++;
            CreatedDuringCopy = true;
        }
    }

    [Fact]
    public void Copy_re_points_internal_references_keeps_outside_ones_and_resets_private_state()
    {
        using var t = new TestWorld();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("Item");
        var child = GameObject.CreateTemplate("Child");
        child.Transform.SetParent(template.Transform);
        child.Transform.LocalPosition = new(0, 1, 0);
        var h = template.AddComponent<Holder>();
        var hc = child.AddComponent<Holder>();
        h.Inner = child;
        h.Outside = outside.Transform;
        h.Peers.Add(hc);
        h.Count = 7;
        h.Speed = 2.5f;
        h.Runtime = 99;
        // The counter is static and so outlives a test. Zeroing it just before the copy makes the
        // later count cover this Instantiate alone.
        Holder.CreatedCount = 0;

        var copy = Objects.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0).GameObject;

        Assert.Equal("Item(Clone)", copy.Name);
        Assert.Equal("Child", copiedChild.Name);
        Assert.Same(copiedChild, ch.Inner);
        Assert.Same(outside.Transform, ch.Outside);
        Assert.Same(copiedChild.GetComponent<Holder>(), Assert.Single(ch.Peers));
        // The copy needs a list of its own: with a shared one, adding a peer to the copy would
        // change the template too.
        Assert.NotSame(h.Peers, ch.Peers);
        Assert.Equal(7, ch.Count);
        Assert.Equal(2.5f, ch.Speed);
        Assert.Equal(0, ch.Runtime);
        Assert.True(ch.CreatedDuringCopy);
        // Two creations: one for the Holder on the copied root and one for the Holder on its
        // child.
        Assert.Equal(2, Holder.CreatedCount);
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), copiedChild.Transform.LocalPosition);
        // The template itself is never created nor found.
        Assert.False(h.CreatedDuringCopy);
        // The copied child has a Holder as well, so this also fixes the root's Holder as the first
        // one found.
        Assert.Same(ch, Objects.FindFirst<Holder>());
    }

    [Fact]
    public void Copy_of_an_inactive_template_is_created_at_its_activation_and_starts_before_its_first_step()
    {
        using var t = new TestWorld();
        var template = GameObject.CreateTemplate("T");
        template.SetActive(false);
        // Kept in a local so that the last assertion can show that nothing was written to this
        // list.
        var journal = Recorder.NextJournal = new List<string>();
        template.AddComponent<Recorder>();
        var copy = Objects.Instantiate(template);
        var r = copy.GetComponent<Recorder>()!;
        Assert.NotSame(journal, r.Journal); // lists are copied with their object
        // A whole frame passes while the copy is inactive, and its journal must stay empty.
        t.Runner.Frame();
        Assert.Empty(r.Journal);
        copy.SetActive(true);
        t.Runner.Frame();
        // Creation, enabling and start all precede the first update, and a single frame after
        // activation is enough for the five entries.
        Assert.Equal(new[] { "r:create", "r:enable", "r:start", "r:update", "r:late" }, r.Journal);
        Assert.Empty(journal);
    }

    [Fact]
    public void Copy_of_a_live_object_gets_the_one_suffix_and_its_component_is_returned()
    {
        using var t = new TestWorld();
        var live = new GameObject("Bag");
        var holder = live.AddComponent<Holder>();
        // Passing a component copies its whole object and returns the matching component of the
        // copy, which is why Name and Transform are read through it.
        var copy = Objects.Instantiate(holder, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal("Bag(Clone)", copy.Name);
        Assert.NotSame(holder, copy);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
    }
}
