using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Base of the game components that reach the managers: keeps the <see cref="GameManager"/> handed to
/// <see cref="Initialize(GameManager)"/> and caches lookups of the components beside it. A cached
/// component that was destroyed counts as empty, and an empty cache searches again.
/// </summary>
public class CustomBehaviour : Component
{
    private Transform? _transform;
    private AudioSource? _audioSource;
    private Camera? _mainCamera;
    private Rigidbody? _rigidbody;
    private RectTransform? _rectTransform;
    private Animator? _animator;
    private AnimationPlayer? _animation;
    private MeshRenderer? _meshRenderer;
    private MeshRenderer? _childMeshRenderer;
    private CustomButton? _customButton;
    private CanvasGroup? _canvasGroup;
    private Text? _text;
    private Text? _childText;
    private Image? _image;
    private Image? _childImage;

    /// <summary>The scene root; empty until <see cref="Initialize(GameManager)"/>.</summary>
    public GameManager GameManager { get; set; } = null!;

    public virtual void Initialize(GameManager gameManager) => GameManager = gameManager;

    /// <summary>Initialises through the one-argument form, then sets the object active or inactive.</summary>
    public virtual void Initialize(GameManager gameManager, bool isActive)
    {
        Initialize(gameManager);
        GameObject.SetActive(isActive);
    }

    public new Transform Transform => Cached(ref _transform, static c => c.GameObject.Transform)!;

    public AudioSource? AudioSource => Cached(ref _audioSource, static c => c.GetComponent<AudioSource>());

    public Camera? MainCamera => Cached(ref _mainCamera, static _ => Camera.Main);

    public Rigidbody? Rigidbody => Cached(ref _rigidbody, static c => c.GetComponent<Rigidbody>());

    public RectTransform? RectTransform => Cached(ref _rectTransform, static c => c.GetComponent<RectTransform>());

    public Animator? Animator => Cached(ref _animator, static c => c.GetComponent<Animator>());

    public AnimationPlayer? Animation => Cached(ref _animation, static c => c.GetComponent<AnimationPlayer>());

    public MeshRenderer? MeshRenderer => Cached(ref _meshRenderer, static c => c.GetComponent<MeshRenderer>());

    public MeshRenderer? ChildMeshRenderer => Cached(ref _childMeshRenderer, static c => c.GetComponentInChildren<MeshRenderer>());

    public CustomButton? CustomButton => Cached(ref _customButton, static c => c.GetComponent<CustomButton>());

    public CanvasGroup? CanvasGroup => Cached(ref _canvasGroup, static c => c.GetComponent<CanvasGroup>());

    public Text? Text => Cached(ref _text, static c => c.GetComponent<Text>());

    public Text? ChildText => Cached(ref _childText, static c => c.GetComponentInChildren<Text>());

    public Image? Image => Cached(ref _image, static c => c.GetComponent<Image>());

    public Image? ChildImage => Cached(ref _childImage, static c => c.GetComponentInChildren<Image>());

    private T? Cached<T>(ref T? slot, Func<CustomBehaviour, T?> find) where T : Component
    {
        if (slot.IsAlive()) return slot;
        slot = find(this);
        return slot;
    }
}
