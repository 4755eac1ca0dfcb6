namespace Engine.Tweening;

/// <summary>Something whose opacity a fade tween can change (a canvas group, a text, an image).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
