using Engine;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>Step runners, waits, a tween-based delay, random picks and material lookups.</summary>
public static class GenericTools
{
    /// <summary>
    /// The current world's random source for game picks; the desktop program seeds it from --seed. Code
    /// that runs outside any world picks from the shared, unseeded source.
    /// </summary>
    public static Random RandomSource
    {
        get => World.Current?.GetOrAddState<Picks>().Source ?? Random.Shared;
        set => WorldState.Of<Picks>().Source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void FullStep(GameObject host, Action? start, Action? playing, Func<bool> condition, Action? complete, float interval) =>
        host.AddComponent<StepActionMono>().SetEvent(start, playing, condition, complete, interval);

    /// <summary>Runs <paramref name="complete"/> at the first per-frame check where the scaled time accumulated by earlier checks reaches <paramref name="waitDuration"/>.</summary>
    public static void StartWaitComplete(GameObject host, Action? start, float waitDuration, Action? complete)
    {
        var state = new WaitState(waitDuration);
        FullStep(host, start, () => state.passedTime += Time.DeltaTime, () => state.passedTime < state.waitDuration, complete, 0f);
    }

    public static void WaitComplete(GameObject host, float waitDuration, Action? complete) =>
        StartWaitComplete(host, static () => { }, waitDuration, complete);

    /// <summary>Runs <paramref name="onComplete"/> after <paramref name="duration"/> seconds, through a float tween bound to no object.</summary>
    public static void Delay(Action? onComplete, float duration)
    {
        var state = new DelayState(onComplete);
        Tweens.Float(state.y, 1f, duration, v => state.y = v)
            .OnComplete(() => state.onComplete?.Invoke());
        state.y = 0f;
    }

    public static int RandomLength(int length) => length <= 0 ? 0 : RandomSource.Next(length);

    public static T RandomElement<T>(List<T> list) => list[RandomLength(list.Count)];

    public static T RandomElement<T>(T[] array) => array[RandomLength(array.Length)];

    public static bool IsExist<T>(T element, List<T> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item != null && item.Equals(element)) return true;
        }
        return false;
    }

    public static Material? ColorfulMat => Resources.Load<Material>("Colorful");

    public static Material? GrayScaleMat => Resources.Load<Material>("GrayScale");

    private sealed class WaitState
    {
        public float passedTime;
        public readonly float waitDuration;

        public WaitState(float waitDuration) => this.waitDuration = waitDuration;
    }

    /// <summary>The random source of one world.</summary>
    private sealed class Picks
    {
        public Random Source = new();
    }

    private sealed class DelayState
    {
        public float y;
        public readonly Action? onComplete;

        public DelayState(Action? onComplete) => this.onComplete = onComplete;
    }
}
