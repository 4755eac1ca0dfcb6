using System.Numerics;
using Engine;

/// <summary>Small building blocks for the scene builders: objects and templates under a parent (UI elements come from <see cref="Engine.UI.UIBuilder"/>, coloured shapes from a <see cref="ShapeKit"/>).</summary>
internal static class SceneParts
{
    /// <summary>An empty object under <paramref name="parent"/> (or at the top level) at a local position.</summary>
    public static GameObject Node(string name, Transform? parent, Vector3 localPosition)
    {
        var o = new GameObject(name);
        if (parent != null) o.Transform.SetParent(parent, keepWorldPosition: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>A template object (outside every scene) under a template parent.</summary>
    public static GameObject TemplateNode(string name, Transform? parent, Vector3 localPosition)
    {
        var o = GameObject.CreateTemplate(name);
        if (parent != null) o.Transform.SetParent(parent, keepWorldPosition: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
