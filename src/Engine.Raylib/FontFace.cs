namespace Engine.Raylib;

/// <summary>The shipped typefaces (DejaVu Sans).</summary>
public enum FontFace
{
    Regular,
    Bold,
}
