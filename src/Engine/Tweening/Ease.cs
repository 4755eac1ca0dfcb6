namespace Engine.Tweening;

/// <summary>Easing curves: how a tween's progress maps to its value's progress.</summary>
public enum Ease
{
    /// <summary>The library's default, <see cref="OutQuad"/> (see <see cref="Tweens.DefaultEase"/>).</summary>
    Default = 0,
    /// <summary>Constant speed from start to end.</summary>
    Linear,
    /// <summary>Starts slowly and speeds up, along a sine curve.</summary>
    InSine,
    /// <summary>Starts fast and slows into the end, along a sine curve.</summary>
    OutSine,
    /// <summary>Slow at both ends and fast in the middle, along a sine curve.</summary>
    InOutSine,
    /// <summary>Starts slowly and speeds up, along the square of progress.</summary>
    InQuad,
    /// <summary>Starts fast and slows into the end, along the square of progress.</summary>
    OutQuad,
    /// <summary>Slow at both ends and fast in the middle, along the square of progress.</summary>
    InOutQuad,
    /// <summary>Starts slowly and speeds up, along the cube of progress.</summary>
    InCubic,
    /// <summary>Starts fast and slows into the end, along the cube of progress.</summary>
    OutCubic,
    /// <summary>Slow at both ends and fast in the middle, along the cube of progress.</summary>
    InOutCubic,
    /// <summary>Starts slowly and speeds up, along the fourth power of progress.</summary>
    InQuart,
    /// <summary>Starts fast and slows into the end, along the fourth power of progress.</summary>
    OutQuart,
    /// <summary>Slow at both ends and fast in the middle, along the fourth power of progress.</summary>
    InOutQuart,
    /// <summary>Starts slowly and speeds up, along the fifth power of progress.</summary>
    InQuint,
    /// <summary>Starts fast and slows into the end, along the fifth power of progress.</summary>
    OutQuint,
    /// <summary>Slow at both ends and fast in the middle, along the fifth power of progress.</summary>
    InOutQuint,
    /// <summary>Starts slowly and speeds up, along an exponential curve.</summary>
    InExpo,
    /// <summary>Starts fast and slows into the end, along an exponential curve.</summary>
    OutExpo,
    /// <summary>Slow at both ends and fast in the middle, along an exponential curve.</summary>
    InOutExpo,
    /// <summary>Starts slowly and speeds up, along a quarter circle.</summary>
    InCirc,
    /// <summary>Starts fast and slows into the end, along a quarter circle.</summary>
    OutCirc,
    /// <summary>Slow at both ends and fast in the middle, along a quarter circle.</summary>
    InOutCirc,
    /// <summary>Pulls back below the start, then moves to the end.</summary>
    InBack,
    /// <summary>Overshoots past the end, then settles back onto it.</summary>
    OutBack,
    /// <summary>Pulls back below the start and overshoots past the end.</summary>
    InOutBack,
    /// <summary>Wobbles about the start with growing swings, then springs to the end.</summary>
    InElastic,
    /// <summary>Springs past the end and wobbles to rest on it.</summary>
    OutElastic,
    /// <summary>Wobbles at the start and at the end, springing between them.</summary>
    InOutElastic,
    /// <summary>Bounces off the start with growing hops before reaching the end.</summary>
    InBounce,
    /// <summary>Drops onto the end and bounces to rest, like a ball.</summary>
    OutBounce,
    /// <summary>Bounces at the start and at the end.</summary>
    InOutBounce,
}
