namespace Engine.Animation;

/// <summary>How a clip moves from one key to the next.</summary>
public enum KeyInterpolation
{
    /// <summary>Holds each key's value until the next key's time.</summary>
    Constant,

    /// <summary>Straight blend at constant speed.</summary>
    Linear,

    /// <summary>Blend that starts and ends gently (3u² − 2u³).</summary>
    SmoothStep,
}
