namespace Engine;

/// <summary>
/// An object of a scene (or of a template): a name, a tag, a layer, its own active flag and the
/// effective one, a transform and its components. Objects made with the constructor belong to the
/// current world's active scene; <see cref="CreateTemplate"/> makes objects that live outside every scene.
/// </summary>
public sealed class GameObject
{
    /// <summary>The tag of an object that was given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Scene? _scene;

    /// <summary>Creates an active object at the top level of the current world's active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, template: false)
    {
    }

    private GameObject(string name, bool template)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        IsTemplate = template;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (!template)
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is running: create a World before making scene objects.");
            var scene = world.ActiveScene ?? throw new InvalidOperationException("No scene is loaded: objects need a scene to live in.");
            _scene = scene;
            _activeInHierarchy = true;
            scene.AddRoot(this);
        }
    }

    /// <summary>Creates an object that lives outside every scene: never updated, never found by a search; copy it with <see cref="Objects.Instantiate(GameObject, Transform?)"/>.</summary>
    public static GameObject CreateTemplate(string name) => new(name, template: true);

    /// <summary>The object's name; copies get the template's name plus the copy suffix.</summary>
    public string Name { get; set; }

    /// <summary>The tag that searches and rules compare; "Untagged" by default.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer { get; set; }

    /// <summary>The object's place in the hierarchy and in space.</summary>
    public Transform Transform { get; }

    /// <summary>True for objects made by <see cref="CreateTemplate"/> and their children.</summary>
    public bool IsTemplate { get; private set; }

    /// <summary>True once the world has removed the object (at the end of the frame of its destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active, and every ancestor active too.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The scene the object belongs to; null for templates.</summary>
    public Scene? Scene => Transform.Parent == null ? _scene : Transform.Root.GameObject._scene;

    /// <summary>The world of the object's scene; null for templates.</summary>
    public World? World => Scene?.World;

    /// <summary>The components, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Whether the object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets the own active flag; callbacks of the objects whose effective activation changes run inside the call.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActivation();
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; its creation runs at once when the object is active in a scene.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of the given type, which needs a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component component)
    {
        if (component.AttachedObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        World?.Register(component);
        return component;
    }

    internal void AddComponentUnregistered(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    /// <summary>Finds the first component of type <typeparamref name="T"/>; false when there is none.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class => (component = GetComponent<T>()) != null;

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) results.Add(t);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch) return;
        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>A template has no scene, so its activation is its own flags down the hierarchy.</summary>
    private bool IsActiveForSearch => IsTemplate ? TemplateActive : _activeInHierarchy;

    private bool TemplateActive => _activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.TemplateActive);

    internal void SetScene(Scene? scene) => _scene = scene;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged(Scene? oldScene, bool wasRoot)
    {
        if (!IsTemplate)
        {
            var parent = Transform.Parent;
            if (wasRoot && parent != null)
            {
                oldScene?.RemoveRoot(this);
                _scene = null;
            }
            else if (!wasRoot && parent == null)
            {
                _scene = oldScene;
                oldScene?.AddRoot(this);
            }
        }
        RefreshActivation();
    }

    /// <summary>
    /// Turns a freshly copied template hierarchy into scene objects of <paramref name="scene"/>, under
    /// <paramref name="parent"/> or at the top level, and registers its components with the world.
    /// </summary>
    internal void PlaceInScene(Scene scene, Transform? parent)
    {
        MarkSceneObjects(this);
        if (parent == null)
        {
            _scene = scene;
            scene.AddRoot(this);
        }
        else
        {
            Transform.AttachUnder(parent);
        }
        InitActivation(this, parent == null || parent.GameObject._activeInHierarchy);
        RegisterTree(scene.World, this);

        static void MarkSceneObjects(GameObject o)
        {
            o.IsTemplate = false;
            foreach (var c in o.Transform.Children) MarkSceneObjects(c.GameObject);
        }

        static void InitActivation(GameObject o, bool parentActive)
        {
            o._activeInHierarchy = parentActive && o._activeSelf;
            foreach (var c in o.Transform.Children) InitActivation(c.GameObject, o._activeInHierarchy);
        }

        static void RegisterTree(World world, GameObject o)
        {
            foreach (var c in o._components) world.Register(c);
            foreach (var t in o.Transform.Children) RegisterTree(world, t.GameObject);
        }
    }

    internal void RefreshActivation()
    {
        if (IsTemplate) return;
        var parent = Transform.Parent;
        var effective = _activeSelf && (parent == null || parent.GameObject._activeInHierarchy);
        if (effective == _activeInHierarchy) return;
        _activeInHierarchy = effective;
        var world = World;
        if (world != null)
        {
            if (effective) world.OnObjectActivated(this);
            else world.OnObjectDeactivated(this);
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.RefreshActivation();
    }

    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;

    /// <summary>Makes a detached copy of the template kind, to be placed with <see cref="PlaceInScene"/>.</summary>
    internal static GameObject CreateUnplaced(string name) => new(name, template: true);

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;
}
