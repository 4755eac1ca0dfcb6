/*
 * Tests what Objects.Instantiate carries over from a component and what it leaves behind. Two
 * tables drive the theories: SettingsCases configures a component on a template and reads each
 * setting back from the copy, while RuntimeCases brings a live component into some state and
 * checks that its copy starts without it. Between them, separate tests look at what the physics,
 * render, interface and audio systems receive from a copy, and at listeners, which must be
 * redirected to the copied components. A reflection test covers the engine's component types as a
 * whole, including ones with no entry in the tables.
 */
using System.Numerics;
using System.Reflection;
using Engine.Animation;
using Engine.Audio;
using Engine.Particles;
using Engine.Paths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Physics;
using Engine.Tests.UI;
using Engine.UI;
using JMotionType = Jitter2.Dynamics.MotionType;
using JMotionAxes = Jitter2.Dynamics.MotionAxes;

namespace Engine.Tests.Core;

using Physics = Engine.Physics.Physics;

/// <summary>
/// Copies of the engine's own components: what a scene builder set on a template is in the copy
/// (and in what the copy registers with its systems), what the template did at run time is not.
/// </summary>
public sealed class ComponentCopyTests
{
    // ---- Scene settings -------------------------------------------------------------------

    /// <summary>A component type with settings a scene builder gives it, each read back by name.</summary>
    private sealed record SettingsCase(Func<GameObject, Component> Add, Action<Component> Configure, (string Name, Func<Component, object?> Read)[] Settings);

    /// <summary>
    /// Wraps typed delegates in untyped ones, so that one dictionary can hold cases for different
    /// component types. The casts hold because Add creates a T and a copy has the type of its
    /// source.
    /// </summary>
    private static SettingsCase Settings<T>(Action<T> configure, params (string Name, Func<T, object?> Read)[] settings) where T : Component, new() =>
        new(o => o.AddComponent<T>(), c => configure((T)c), Array.ConvertAll(settings, s => (s.Name, (Func<Component, object?>)(c => s.Read((T)c)))));

    /// <summary>
    /// These assets are shared by the cases and compared with Equals or Same, so a copy is expected
    /// to refer to the same clip, mesh or material as its template.
    /// </summary>
    private static readonly AudioClip Chime = SoundGenerator.Tone("chime", 660f, 0.25f);
    private static readonly Mesh Ball = Mesh.CreatePrimitive(PrimitiveMesh.Sphere);
    private static readonly Material Crate = new("crate", Color.Red);
    /// <summary>
    /// Declared as object because that is the type Image.Material accepts.
    /// </summary>
    private static readonly object SpriteMaterial = new Material("tint", Color.Green);

    /// <summary>
    /// Lasts one second, which the run-time cases below rely on: 30 frames bring an animator half
    /// way through it.
    /// </summary>
    private static AnimationClip Clip(string name, bool loop = false) =>
        new AnimationClip(name, 1f, loop).AddPositionKey(0f, Vector3.Zero).AddPositionKey(1f, Vector3.UnitX);

    /// <summary>
    /// Turns a list into text, so that two separate lists with the same contents count as equal.
    /// Comparing the lists themselves would compare references, and a copy has lists of its own.
    /// </summary>
    private static string List<T>(IEnumerable<T> items) => string.Join(", ", items);

    /// <summary>
    /// To cover another component, add an entry with a configure step and a reader per setting.
    /// Each value has to differ from the component's default, otherwise the theory fails before it
    /// makes a copy. The keys become the names of the test cases.
    /// </summary>
    private static readonly Dictionary<string, SettingsCase> SettingsCases = new()
    {
        ["Text"] = Settings<Text>(
            t =>
            {
                t.Content = "Level 3";
                t.FontSize = 48f;
                t.Bold = true;
                t.HorizontalAlignment = HorizontalAlignment.Center;
                t.VerticalAlignment = VerticalAlignment.Bottom;
                t.Color = Color.Red;
                // Text is switched to true here and Image to false below, since a fixture has to
                // move each setting away from its default and the two types start out differently.
                t.RaycastTarget = true;
            },
            ("Content", t => t.Content), ("FontSize", t => t.FontSize), ("Bold", t => t.Bold),
            ("HorizontalAlignment", t => t.HorizontalAlignment), ("VerticalAlignment", t => t.VerticalAlignment),
            ("Color", t => t.Color), ("RaycastTarget", t => t.RaycastTarget)),
        ["Image"] = Settings<Image>(
            i =>
            {
                i.Sprite = "icons/star";
                i.CornerRadius = 12f;
                i.Material = SpriteMaterial;
                i.GrayScale = true;
                i.Color = Color.Blue;
                i.RaycastTarget = false;
            },
            ("Sprite", i => i.Sprite), ("CornerRadius", i => i.CornerRadius), ("Material", i => i.Material),
            ("GrayScale", i => i.GrayScale), ("Color", i => i.Color), ("RaycastTarget", i => i.RaycastTarget)),
        ["Button"] = Settings<Button>(
            b =>
            {
                b.Interactable = false;
                // Listeners are compared by count alone; that a copied listener calls the right
                // object is checked in the listener test further down.
                b.OnClick.AddListener(() => { });
            },
            ("Interactable", b => b.Interactable), ("OnClick listeners", b => b.OnClick.Count)),
        ["Toggle"] = Settings<Toggle>(
            t =>
            {
                // The state is set before the listener is added, so configuring the template
                // cannot call it.
                t.SetIsOnWithoutNotify(true);
                t.Interactable = false;
                t.OnValueChanged.AddListener(_ => { });
            },
            ("IsOn", t => t.IsOn), ("Interactable", t => t.Interactable), ("OnValueChanged listeners", t => t.OnValueChanged.Count)),
        ["CanvasGroup"] = Settings<CanvasGroup>(
            g =>
            {
                g.Alpha = 0.25f;
                g.Interactable = false;
                g.BlocksRaycasts = false;
            },
            ("Alpha", g => g.Alpha), ("Interactable", g => g.Interactable), ("BlocksRaycasts", g => g.BlocksRaycasts)),
        ["RectTransform"] = Settings<RectTransform>(
            r =>
            {
                r.AnchorMin = new Vector2(0f, 0.5f);
                r.AnchorMax = new Vector2(1f, 0.5f);
                r.Pivot = new Vector2(0f, 1f);
                r.SizeDelta = new Vector2(300f, 40f);
            },
            ("AnchorMin", r => r.AnchorMin), ("AnchorMax", r => r.AnchorMax), ("Pivot", r => r.Pivot), ("SizeDelta", r => r.SizeDelta)),
        ["Canvas"] = Settings<Canvas>(
            c =>
            {
                c.SortOrder = 7;
                c.ReferenceResolution = new Vector2(720f, 1280f);
            },
            ("SortOrder", c => c.SortOrder), ("ReferenceResolution", c => c.ReferenceResolution)),
        ["AudioSource"] = Settings<AudioSource>(
            s =>
            {
                s.Clip = Chime;
                s.Loop = true;
                s.Volume = 0.4f;
                s.Mute = true;
                // Makes the copy start a voice as soon as it is created, so its settings are also
                // compared while it is playing.
                s.PlayOnCreate = true;
            },
            ("Clip", s => s.Clip), ("Loop", s => s.Loop), ("Volume", s => s.Volume), ("Mute", s => s.Mute), ("PlayOnCreate", s => s.PlayOnCreate)),
        ["BoxCollider"] = Settings<BoxCollider>(
            b =>
            {
                b.Size = new Vector3(2f, 0.5f, 3f);
                b.Center = new Vector3(0f, 1f, 0f);
            },
            ("Size", b => b.Size), ("Center", b => b.Center)),
        ["SphereCollider"] = Settings<SphereCollider>(
            s =>
            {
                s.Radius = 1.5f;
                s.Center = new Vector3(0.5f, 0f, 0f);
            },
            ("Radius", s => s.Radius), ("Center", s => s.Center)),
        ["Rigidbody"] = Settings<Rigidbody>(
            b =>
            {
                b.IsKinematic = true;
                b.UseGravity = false;
                b.Mass = 3f;
                b.FreezeRotation = true;
            },
            ("IsKinematic", b => b.IsKinematic), ("UseGravity", b => b.UseGravity), ("Mass", b => b.Mass), ("FreezeRotation", b => b.FreezeRotation)),
        ["MeshFilter"] = Settings<MeshFilter>(f => f.SharedMesh = Ball, ("SharedMesh", f => f.SharedMesh)),
        ["MeshRenderer"] = Settings<MeshRenderer>(r => r.SharedMaterial = Crate, ("SharedMaterial", r => r.SharedMaterial)),
        ["DirectionalLight"] = Settings<DirectionalLight>(
            l =>
            {
                l.Color = Color.Yellow;
                l.Intensity = 0.6f;
            },
            ("Color", l => l.Color), ("Intensity", l => l.Intensity)),
        ["Camera"] = Settings<Camera>(
            c =>
            {
                c.FieldOfView = 40f;
                c.NearClip = 0.1f;
                c.FarClip = 50f;
                c.BackgroundColor = Color.Black;
            },
            ("FieldOfView", c => c.FieldOfView), ("NearClip", c => c.NearClip), ("FarClip", c => c.FarClip), ("BackgroundColor", c => c.BackgroundColor)),
        ["AnimationPlayer"] = Settings<AnimationPlayer>(
            p =>
            {
                p.AddClip(Clip("Pop"));
                p.AddClip(Clip("Pulse", loop: true));
                p.PlayAutomatically = true;
            },
            ("Clips", p => List(p.Clips)), ("PlayAutomatically", p => p.PlayAutomatically)),
        ["Animator"] = Settings<Animator>(
            a =>
            {
                a.AddState("Idle", Clip("Idle", loop: true));
                // The state and its clip have different names on purpose, so a copy that confused
                // them would show up. The States reader turns this one into "Placed:Popx2".
                a.AddState("Placed", Clip("Pop")).Speed = 2f;
                // Names the second state, so a copy that simply fell back on the first one added
                // would be noticed.
                a.DefaultState = "Placed";
                a.Speed = 1.5f;
            },
            ("States", a => List(a.States.Select(s => $"{s.Name}:{s.Clip.Name}x{s.Speed}"))), ("DefaultState", a => a.DefaultState), ("Speed", a => a.Speed)),
        ["ParticleEffect"] = Settings<ParticleEffect>(
            p =>
            {
                p.Count = 12;
                // One call sets two values, which are read back separately as MinSpeed and
                // MaxSpeed.
                p.SetSpeed(1f, 2f);
                p.Shape = ParticleEmitShape.Sphere;
                p.ConeAngle = 45f;
                p.Gravity = new Vector3(0f, -2f, 0f);
                p.Drag = 0.5f;
                p.Lifetime = 0.75f;
                p.MinSize = 0.05f;
                p.MaxSize = 0.2f;
                p.MaxSpin = 90f;
                p.PlayOnEnable = true;
                p.Colors.Add(Color.Red);
                p.Colors.Add(Color.Blue);
            },
            ("Count", p => p.Count), ("MinSpeed", p => p.MinSpeed), ("MaxSpeed", p => p.MaxSpeed), ("Shape", p => p.Shape),
            ("ConeAngle", p => p.ConeAngle), ("Gravity", p => p.Gravity), ("Drag", p => p.Drag), ("Lifetime", p => p.Lifetime),
            ("MinSize", p => p.MinSize), ("MaxSize", p => p.MaxSize), ("MaxSpin", p => p.MaxSpin), ("PlayOnEnable", p => p.PlayOnEnable),
            ("Colors", p => List(p.Colors))),
        ["SplinePath"] = Settings<SplinePath>(
            s =>
            {
                s.Points.Add(Vector3.Zero);
                s.Points.Add(new Vector3(1f, 0f, 0f));
                s.Points.Add(new Vector3(2f, 1f, 0f));
                // Length is read back as well although nothing sets it: it follows from the
                // points, so a copy must arrive at the same length from its own list.
                s.Up = Vector3.UnitZ;
            },
            ("Points", s => List(s.Points)), ("Up", s => s.Up), ("Length", s => s.Length)),
    };

    public static TheoryData<string> ConfigurableComponents => new(SettingsCases.Keys);

    [Theory]
    [MemberData(nameof(ConfigurableComponents))]
    public void A_copy_has_every_setting_of_its_template_after_its_creation_and_its_first_frames(string component)
    {
        // A world with physics is needed because the table includes bodies and colliders, which
        // join the simulation when their copy is created.
        using var w = new PhysicsWorld();
        var c = SettingsCases[component];
        // An untouched component of the same type supplies the default values for the check below.
        var fresh = c.Add(GameObject.CreateTemplate("fresh"));
        var template = GameObject.CreateTemplate(component);
        var original = c.Add(template);
        c.Configure(original);
        // Guards the fixture itself. If a setting were left at its default, a copy that lost it
        // would still compare equal and the theory would prove nothing.
        foreach (var (name, read) in c.Settings)
            Assert.False(Equals(read(fresh), read(original)), $"{component}.{name}: the fixture leaves it at its default {read(fresh)}");

        // Instantiate is given the component, not its object, and returns the matching component
        // of the copy.
        var copy = Objects.Instantiate(original);
        AssertSettings("after the copy", component, c, original, copy);
        // Runs the first updates and system passes, any of which might overwrite a setting that
        // was right straight after the copy.
        w.Runner.Frames(3);
        AssertSettings("after three frames", component, c, original, copy);
    }

    /// <summary>
    /// Compares against the template's present values rather than constants, so the expected value
    /// is written down just once, in the configure step. The message names component, setting and
    /// moment, since one theory covers them all.
    /// </summary>
    private static void AssertSettings(string when, string component, SettingsCase c, Component original, Component copy)
    {
        foreach (var (name, read) in c.Settings)
        {
            var expected = read(original);
            var actual = read(copy);
            Assert.True(Equals(expected, actual), $"{component}.{name} {when}: template {expected}, copy {actual}");
        }
    }

    /// <summary>
    /// Guards the fault class: an auto-property with a public setter keeps its value in a private
    /// backing field, which a copy drops unless it is scene data.
    /// </summary>
    [Fact]
    public void No_engine_component_keeps_a_publicly_settable_value_where_a_copy_drops_it()
    {
        // Gathers the offenders instead of stopping at the first, so a failure lists all the
        // properties to look at.
        var dropped = new List<string>();
        foreach (var type in typeof(Component).Assembly.GetTypes())
        {
            // IsSubclassOf is strict, so Component itself is left out, as is Transform by name.
            // DeclaredOnly below limits each type to its own members; those inherited from another
            // component type are seen when that type has its turn.
            if (!type.IsSubclassOf(typeof(Component)) || type == typeof(Transform)) continue;
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The field behind an auto-property Volume is named Volume in angle brackets
                // followed by k__BackingField. Fields marked with SceneDataAttribute are copied
                // and therefore skipped.
                if (!field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) || field.IsDefined(typeof(SceneDataAttribute))) continue;
                // Cuts the property name out of the field name, from the second character up to
                // the closing bracket.
                var property = type.GetProperty(field.Name[1..field.Name.IndexOf('>')], BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
                // A property with a private setter, or none, may lose its value in a copy: a scene
                // builder cannot have set it from outside.
                if (property?.SetMethod is { IsPublic: true }) dropped.Add($"{type.Name}.{property.Name}");
            }
        }
        Assert.Empty(dropped);
    }

    [Fact]
    public void A_copy_owns_its_lists_and_animator_states_so_editing_it_leaves_the_template_alone()
    {
        using var t = new TestWorld();
        var template = GameObject.CreateTemplate("confetti");
        var effect = template.AddComponent<ParticleEffect>();
        effect.Colors.Add(Color.Red);
        var path = template.AddComponent<SplinePath>();
        path.Points.Add(Vector3.Zero);
        var player = template.AddComponent<AnimationPlayer>();
        player.AddClip(Clip("Pop"));
        var animator = template.AddComponent<Animator>();
        animator.AddState("Placed", Clip("Pop")).Speed = 2f;

        var copy = Objects.Instantiate(template);
        // From here on just the copy is edited. If it shared a list or a state object with the
        // template, the checks below would find the new colour, point, clip or speed there too.
        copy.GetComponent<ParticleEffect>()!.Colors.Add(Color.Blue);
        copy.GetComponent<SplinePath>()!.Points.Add(Vector3.One);
        copy.GetComponent<AnimationPlayer>()!.AddClip(Clip("Pulse"));
        var copiedState = copy.GetComponent<Animator>()!.FindState("Placed")!;
        copiedState.Speed = 3f;

        Assert.Equal(new[] { Color.Red }, effect.Colors);
        Assert.Equal(new[] { Vector3.Zero }, path.Points);
        Assert.Equal(new[] { "Pop" }, player.Clips.Select(c => c.Name));
        Assert.Equal(2f, animator.FindState("Placed")!.Speed);
        Assert.Same(animator.FindState("Placed")!.Clip, copiedState.Clip); // clips are assets, shared
    }

    // ---- Systems see the copied settings ----------------------------------------------------

    [Fact]
    public void A_copied_body_and_collider_join_the_simulation_with_the_copied_settings()
    {
        using var w = new PhysicsWorld();
        var template = GameObject.CreateTemplate("floating crate");
        var body = template.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 3f;
        body.FreezeRotation = true;
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 2f);
        box.Center = new Vector3(0f, 0.5f, 0f);

        var copy = Objects.Instantiate(body, new Vector3(5f, 5f, 0f), Quaternion.Identity);
        // Counts one of each although two objects exist, which shows that the template stays out
        // of the simulation and its copy is in it.
        Assert.Equal((1, 1), (w.System.ColliderCount, w.System.BodyCount));
        Assert.Equal(JMotionType.Dynamic, copy.Body!.MotionType);
        Assert.False(copy.Body.AffectedByGravity);
        // FreezeRotation reaches the physics body as permission to move along the axes but not to
        // turn.
        Assert.Equal(JMotionAxes.Linear, copy.Body.AllowedMotion);

        // A second is long enough for gravity, if it acted, to pull the body far out of the
        // tolerance used for its height.
        w.Runner.Seconds(1f);
        Assert.Equal(5f, copy.Transform.Position.Y, 4); // no gravity: it stays
        Assert.Equal(3f, copy.Body.Mass, 4);
        // The copied size and centre: top face at 5 + 0.5 + 0.5, 2 wide.
        Assert.True(Physics.Raycast(new Vector3(5.9f, 10f, 0f), -Vector3.UnitY, out var hit));
        // The ray comes down at x = 5.9, inside the copied width of 4 to 6. A box one unit wide
        // would end at 5.5 and be missed.
        Assert.Same(copy, hit.Rigidbody);
        // From y = 10 down to the top face at 6 is a distance of 4.
        Assert.Equal(4f, hit.Distance, 3);
    }

    [Fact]
    public void A_copied_renderer_is_drawn_with_the_copied_mesh_and_material()
    {
        using var t = new TestWorld();
        Engine.Tests.Rendering.QueueReader.Install(t.World);
        var template = GameObject.CreateTemplate("ball");
        template.AddComponent<MeshFilter>().SharedMesh = Ball;
        template.AddComponent<MeshRenderer>().SharedMaterial = Crate;

        var copy = Objects.Instantiate(template);
        t.Runner.Frame();

        // A single item means the copy is drawn and the template is not.
        var item = Assert.Single(t.World.GetSystem<RenderQueue>()!.Items.ToArray());
        Assert.Same(copy.GetComponent<MeshRenderer>(), item.Renderer);
        Assert.Same(Ball, item.Mesh);
        Assert.Equal(Color.Red, item.Color);
    }

    [Fact]
    public void A_copied_canvas_draws_its_copied_elements_with_their_settings()
    {
        using var t = new TestWorld();
        var template = GameObject.CreateTemplate("popup");
        var canvas = template.AddComponent<Canvas>();
        canvas.SortOrder = 3;
        canvas.ReferenceResolution = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight); // one pixel per canvas unit
        // The children are created as templates too and parented under the first one, so that
        // copying the parent brings the whole tree along and nothing joins the world early.
        var label = GameObject.CreateTemplate("label");
        label.Transform.SetParent(template.Transform);
        var text = label.AddComponent<Text>();
        text.Content = "Bag 2";
        text.FontSize = 48f;
        text.Bold = true;
        text.HorizontalAlignment = HorizontalAlignment.Right;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.Color = Color.Green;
        var badge = GameObject.CreateTemplate("badge");
        badge.Transform.SetParent(template.Transform);
        RectTransform.Of(badge).SizeDelta = new Vector2(80f, 40f);
        var image = badge.AddComponent<Image>();
        image.Color = Color.Red;
        image.GrayScale = true;
        image.CornerRadius = 10f;
        image.Sprite = "badge";

        var copy = Objects.Instantiate(template);
        t.Runner.Frame();

        var items = t.World.GetSystem<UISystem>()!.DrawItems.ToArray();
        // One item for the text and one for the image: the template's elements are not drawn, and
        // the canvas adds no item of its own. They come in the order the children were attached.
        Assert.Equal(2, items.Length);
        var drawnText = items[0];
        Assert.Same(copy.GetComponentInChildren<Text>(), drawnText.Element);
        // The 3 at the end is the canvas's sort order, which its elements carry into their draw
        // items.
        Assert.Equal(("Bag 2", 48f, true, HorizontalAlignment.Right, VerticalAlignment.Middle, Color.Green, 3),
            (drawnText.Text, drawnText.FontSize, drawnText.Bold, drawnText.HorizontalAlignment, drawnText.VerticalAlignment, drawnText.Color, drawnText.SortOrder));
        var drawnImage = items[1];
        Assert.Same(copy.GetComponentInChildren<Image>(), drawnImage.Element);
        // The item holds the colour after the grey conversion, so GrayScale is checked through its
        // effect. The size is 80 by 40 because one canvas unit is one pixel here.
        Assert.Equal((10f, "badge", Color.Red.Grayscale(), 80f, 40f),
            (drawnImage.CornerRadius, drawnImage.Sprite, drawnImage.Color, drawnImage.ScreenRect.Width, drawnImage.ScreenRect.Height));
    }

    [Fact]
    public void A_copied_source_that_plays_on_creation_sounds_with_the_copied_clip_volume_and_loop()
    {
        using var t = new TestWorld();
        var template = GameObject.CreateTemplate("music");
        var source = template.AddComponent<AudioSource>();
        source.Clip = Chime;
        source.Loop = true;
        source.Volume = 0.4f;
        source.PlayOnCreate = true;

        var copy = Objects.Instantiate(source);
        t.Runner.Frames(30); // past the clip's end: only a looping voice is still there

        var voice = Assert.Single(t.World.GetSystem<AudioSystem>()!.Voices.ToArray());
        // The one voice belongs to the copy; the template has the same PlayOnCreate setting but
        // makes no sound.
        Assert.Same(copy, voice.Source);
        Assert.Same(Chime, voice.Clip);
        Assert.True(voice.Loop);
        // A voice's volume already includes the master volume, so the source's 0.4 has to be
        // scaled by it before comparing.
        Assert.Equal(0.4f * AudioSettings.MasterVolume, voice.Volume, 5);
    }

    // ---- Listeners ---------------------------------------------------------------------------

    private sealed class Panel : Component
    {
        /// <summary>
        /// Counts calls instead of noting that one happened, because two listeners lead to the same
        /// panel and both have to arrive.
        /// </summary>
        public int Shown;
        public readonly List<bool> Toggled = new();

        public void Show() => Shown++;

        public void OnToggled(bool isOn) => Toggled.Add(isOn);
    }

    [Fact]
    public void Listeners_on_components_inside_the_template_call_the_copies_and_outside_ones_stay()
    {
        using var t = new TestWorld();
        // A live object that is not part of the template, so copying has no counterpart to
        // redirect its listener to.
        var outside = new GameObject("hud").AddComponent<Panel>();
        var template = GameObject.CreateTemplate("dialog");
        var panel = template.AddComponent<Panel>();
        var close = GameObject.CreateTemplate("close");
        close.Transform.SetParent(template.Transform);
        var button = close.AddComponent<Button>();
        button.OnClick.AddListener(panel.Show);                  // a method group on a component inside
        button.OnClick.AddListener(panel, nameof(Panel.Show));   // the same, named as a scene editor would
        button.OnClick.AddListener(outside.Show);                // a component outside the copy
        var sound = GameObject.CreateTemplate("sound");
        sound.Transform.SetParent(template.Transform);
        var toggle = sound.AddComponent<Toggle>();
        // Covers a listener with an argument: the copied toggle has to pass its new value to the
        // copied panel.
        toggle.OnValueChanged.AddListener(panel.OnToggled);

        var copy = Objects.Instantiate(template);
        var copiedPanel = copy.GetComponent<Panel>()!;
        var copiedButton = copy.GetComponentInChildren<Button>()!;
        var copiedToggle = copy.GetComponentInChildren<Toggle>()!;
        // Calls the click handlers directly, so the test needs neither pointer input nor a frame,
        // and no layout.
        copiedButton.OnPointerClick(new PointerEventData());
        copiedToggle.OnPointerClick(new PointerEventData());

        // Two calls, as both ways of adding panel.Show must now lead to the copied panel. The
        // outside panel gets its one call, and the template's panel further down gets none.
        Assert.Equal(2, copiedPanel.Shown);
        Assert.Equal(1, outside.Shown);
        Assert.Equal(new[] { true }, copiedPanel.Toggled);
        Assert.Equal(0, panel.Shown);
        Assert.Empty(panel.Toggled);

        // The copy's listener lists are its own.
        copiedButton.OnClick.AddListener(outside.Show);
        copiedToggle.OnValueChanged.RemoveAllListeners();
        // The template still has its three click listeners and one toggle listener, whatever was
        // added to or cleared from the copy.
        Assert.Equal((3, 1), (button.OnClick.Count, toggle.OnValueChanged.Count));
    }

    // ---- Run-time state stays behind ----------------------------------------------------------

    /// <summary>A live component caught in some run-time state, and what its copy must (not) have of it.</summary>
    private sealed record RuntimeCase(Func<PhysicsWorld, Component> Arrange, Action<Component, Component> Check);

    /// <summary>
    /// Adapts typed delegates to the untyped record, like Settings above. Here the world is passed
    /// in as well, because reaching a run-time state takes frames or input.
    /// </summary>
    private static RuntimeCase Runtime<T>(Func<PhysicsWorld, T> arrange, Action<T, T> check) where T : Component =>
        new(w => arrange(w), (source, copy) => check((T)source, (T)copy));

    /// <summary>
    /// Where a check looks at the source first, it makes sure that Arrange really reached the
    /// state; without that, a clean copy would prove nothing. A new case needs a state the source
    /// is still in when it is copied.
    /// </summary>
    private static readonly Dictionary<string, RuntimeCase> RuntimeCases = new()
    {
        ["a playing audio source"] = Runtime(
            w =>
            {
                var source = new GameObject("music").AddComponent<AudioSource>();
                // Five seconds of sound, so the source is still playing after the 30 frames below.
                source.Clip = SoundGenerator.Tone("long", 440f, 5f);
                source.Play();
                w.Runner.Frames(30);
                return source;
            },
            (source, copy) =>
            {
                Assert.True(source.IsPlaying);
                Assert.False(copy.IsPlaying);
                Assert.Equal(0f, copy.Time);
            }),
        ["a playing audio source that plays on creation"] = Runtime(
            w =>
            {
                var source = new GameObject("music").AddComponent<AudioSource>();
                source.Clip = SoundGenerator.Tone("long", 440f, 5f);
                source.PlayOnCreate = true;
                // The component already exists when PlayOnCreate is set, so the original has to be
                // started by hand; its copy starts by itself.
                source.Play();
                w.Runner.Frames(30);
                return source;
            },
            (source, copy) =>
            {
                // The source is at about 0.5 s, so a copy that took over its position could not
                // pass for one starting at 0.
                Assert.True(source.Time > 0.4f);
                Assert.True(copy.IsPlaying); // its own voice, from the start
                Assert.Equal(0f, copy.Time);
            }),
        ["a pressed button"] = Runtime(
            w =>
            {
                var button = UiScene.Button(UiScene.Canvas(), "play", new Vector2(540, 960), new Vector2(300, 120));
                w.Runner.Input.Press(UiScene.Px(540, 960));
                // One frame lets the interface take in the press. It is not released, so the
                // button is still held down when it is copied.
                w.Runner.Frame();
                return button;
            },
            (source, copy) =>
            {
                Assert.True(source.IsPressed);
                Assert.False(copy.IsPressed);
            }),
        ["a burst in flight"] = Runtime(
            w =>
            {
                var effect = new GameObject("confetti").AddComponent<ParticleEffect>();
                effect.Play();
                w.Runner.Frames(5);
                return effect;
            },
            (source, copy) =>
            {
                Assert.True(source.IsPlaying);
                // PlayCount is part of the check because it is a running total: the copy has not
                // played yet, even though its source has.
                Assert.Equal((false, 0, 0), (copy.IsPlaying, copy.ParticleCount, copy.PlayCount));
            }),
        ["a playing animation"] = Runtime(
            w =>
            {
                var player = new GameObject("icon").AddComponent<AnimationPlayer>();
                player.AddClip(Clip("Pulse", loop: true));
                player.Play();
                w.Runner.Frames(10);
                return player;
            },
            (source, copy) =>
            {
                Assert.True(source.Time > 0f);
                // The copy has the clip in its list, as the settings theory shows, but none is
                // current until something plays it.
                Assert.Equal((false, 0f, (AnimationClip?)null), (copy.IsPlaying, copy.Time, copy.CurrentClip));
            }),
        ["an animator part way through its state"] = Runtime(
            w =>
            {
                var animator = new GameObject("lid").AddComponent<Animator>();
                // No default state is named and nothing is played, so the animator has to enter
                // its first state unasked for the source to make progress.
                animator.AddState("Open", Clip("Open"));
                w.Runner.Frames(30);
                return animator;
            },
            (source, copy) =>
            {
                // 30 frames are half of the one-second clip; the range leaves room for a frame
                // more or less at the start.
                Assert.InRange(source.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.4f, 0.6f);
                Assert.Equal(0f, copy.GetCurrentAnimatorStateInfo(0).NormalizedTime);
            }),
        ["a falling body"] = Runtime(
            w =>
            {
                var body = w.Body("crate", new Vector3(0f, 10f, 0f));
                // Half a second of falling gives the body a clear downward speed, which the copy
                // must not inherit.
                w.Runner.Frames(30);
                return body;
            },
            (source, copy) =>
            {
                Assert.True(source.Velocity.Y < -1f);
                Assert.Equal(Vector3.Zero, copy.Velocity);
            }),
        ["a mesh the object made its own"] = Runtime(
            w =>
            {
                var filter = new GameObject("ball").AddComponent<MeshFilter>();
                filter.SharedMesh = Ball;
                // The value is thrown away because reading it is the point: asking for Mesh,
                // unlike SharedMesh, gives the filter a mesh of its own.
                _ = filter.Mesh;
                return filter;
            },
            (source, copy) =>
            {
                // SharedMesh is compared first, because reading copy.Mesh on the next line gives
                // the copy its own mesh.
                Assert.Same(source.SharedMesh, copy.SharedMesh); // the setting is copied...
                Assert.NotSame(source.Mesh, copy.Mesh);          // ...the ownership is not: editing the copy's mesh clones it
            }),
        ["a material the renderer made its own"] = Runtime(
            w =>
            {
                var renderer = new GameObject("ball").AddComponent<MeshRenderer>();
                renderer.SharedMaterial = Crate;
                // As with the mesh, reading Material is what makes the renderer own one.
                _ = renderer.Material;
                return renderer;
            },
            (source, copy) =>
            {
                // The order matters here too: reading copy.Material first would already have
                // separated the two.
                Assert.Same(source.SharedMaterial, copy.SharedMaterial);
                Assert.NotSame(source.Material, copy.Material);
            }),
    };

    public static TheoryData<string> RuntimeStates => new(RuntimeCases.Keys);

    [Theory]
    [MemberData(nameof(RuntimeStates))]
    public void A_copy_of_a_live_component_starts_without_its_run_time_state(string state)
    {
        using var w = new PhysicsWorld();
        var c = RuntimeCases[state];
        var source = c.Arrange(w);
        var copy = Objects.Instantiate(source);
        // No frame runs between the copy and the check, so the values seen are the ones the copy
        // starts with, such as an animator time of exactly 0.
        c.Check(source, copy);
    }
}
