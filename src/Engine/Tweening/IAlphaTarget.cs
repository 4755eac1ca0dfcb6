namespace Engine.Tweening;

/// <summary>Something whose opacity a fade tween can change (a canvas group, a text, an image).</summary>
public interface IAlphaTarget
{
    /// <summary>The opacity a fade tween drives, 0 to 1.</summary>
    float Alpha { get; set; }
}
