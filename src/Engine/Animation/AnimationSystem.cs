namespace Engine.Animation;

/// <summary>
/// Advances a world's enabled animators and animation players in scaled time, at the animation
/// stage of the frame (after the per-frame calls, timed sequences and tweens). The first animator
/// or player created in a world adds it.
/// </summary>
public sealed class AnimationSystem : IWorldSystem<AnimationSystem>
{
    private readonly List<Animator> _animators = new();
    private readonly List<AnimationPlayer> _players = new();

    /// <summary>Runs at <see cref="FrameStage.Animation"/>.</summary>
    public FrameStage Stage => FrameStage.Animation;

    static AnimationSystem IWorldSystem<AnimationSystem>.Create(World world) => new AnimationSystem();

    /// <summary>Animators currently enabled on active objects.</summary>
    public int AnimatorCount => _animators.Count;

    /// <summary>Animation players currently enabled on active objects.</summary>
    public int PlayerCount => _players.Count;

    /// <summary>Advances every enabled animator and player by the frame's scaled time.</summary>
    public void Run(World world)
    {
        var dt = world.Clock.DeltaTime;
        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (animator.IsActiveAndEnabled) animator.Advance(dt);
        }
        for (var i = 0; i < _players.Count; i++)
        {
            var player = _players[i];
            if (player.IsActiveAndEnabled) player.Advance(dt);
        }
    }

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);

    internal void Add(AnimationPlayer player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    internal void Remove(AnimationPlayer player) => _players.Remove(player);
}
