using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// The tweening library: starts tweens in the current world. Each returns the running <see cref="Tween"/>,
/// whose ease, loops, delay and callbacks may be set right after. Tweens run in scaled game time.
/// </summary>
public static class Tweens
{
    /// <summary>The current world's ease for tweens that set none (<see cref="TweenRunner.DefaultEase"/>); out-quad with no world running.</summary>
    public static Ease DefaultEase
    {
        get => World.Current?.Tweens.DefaultEase ?? TweenRunner.StandardEase;
        set => Runner.DefaultEase = value;
    }

    private static TweenRunner Runner => World.Current?.Tweens ?? throw new InvalidOperationException("No world is running.");

    /// <summary>Moves a transform's world position to <paramref name="to"/>.</summary>
    public static Tween Move(Transform target, Vector3 to, float duration) =>
        Runner.Add(new Tween(Tween.Kind.Move, target, duration, target) { To = to });

    /// <summary>Moves a transform's local position to <paramref name="to"/>.</summary>
    public static Tween MoveLocal(Transform target, Vector3 to, float duration) =>
        Runner.Add(new Tween(Tween.Kind.MoveLocal, target, duration, target) { To = to });

    /// <summary>Moves a transform's world x to <paramref name="x"/>, leaving y and z free.</summary>
    public static Tween MoveX(Transform target, float x, float duration) =>
        Runner.Add(new Tween(Tween.Kind.MoveX, target, duration, target) { To = new Vector3(x, 0f, 0f) });

    /// <summary>Moves a transform's world y to <paramref name="y"/>.</summary>
    public static Tween MoveY(Transform target, float y, float duration) =>
        Runner.Add(new Tween(Tween.Kind.MoveY, target, duration, target) { To = new Vector3(0f, y, 0f) });

    /// <summary>Moves a transform's world z to <paramref name="z"/>.</summary>
    public static Tween MoveZ(Transform target, float z, float duration) =>
        Runner.Add(new Tween(Tween.Kind.MoveZ, target, duration, target) { To = new Vector3(0f, 0f, z) });

    /// <summary>Scales a transform's local scale to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform target, Vector3 to, float duration) =>
        Runner.Add(new Tween(Tween.Kind.Scale, target, duration, target) { To = to });

    /// <summary>Scales a transform evenly on every axis to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform target, float to, float duration) => Scale(target, new Vector3(to), duration);

    /// <summary>Fades an alpha (a canvas group, a text, an image) to <paramref name="to"/>.</summary>
    public static Tween Fade(IAlphaTarget target, float to, float duration) =>
        Runner.Add(new Tween(Tween.Kind.Fade, target, duration, alpha: target) { To = new Vector3(to, 0f, 0f) });

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onValue, object? target = null) =>
        Runner.Add(new Tween(Tween.Kind.Float, target, duration, floatSetter: onValue)
        {
            From = new Vector3(from, 0f, 0f), To = new Vector3(to, 0f, 0f), HasExplicitFrom = true,
        });

    /// <summary>Tweens a whole number (rounded to the nearest) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween Int(int from, int to, float duration, Action<int> onValue, object? target = null) =>
        Runner.Add(new Tween(Tween.Kind.Int, target, duration, intSetter: onValue)
        {
            From = new Vector3(from, 0f, 0f), To = new Vector3(to, 0f, 0f), HasExplicitFrom = true,
        });

    /// <summary>Tweens a value read through <paramref name="getter"/> when the tween starts and written through <paramref name="setter"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null) =>
        Runner.Add(new Tween(Tween.Kind.Getter, target, duration, floatSetter: setter, floatGetter: getter) { To = new Vector3(to, 0f, 0f) });

    /// <summary>Kills every tween of <paramref name="target"/>; with <paramref name="complete"/> they jump to their end and complete first.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    /// <summary>Whether a tween of <paramref name="target"/> is playing.</summary>
    public static bool IsTweening(object target) => Runner.IsTweening(target);
}
