namespace Engine;

/// <summary>A scene load in the background: done on a later frame, when <see cref="IsDone"/> turns true.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneCatalog.Entry entry)
    {
        Entry = entry;
        FramesLeft = 1;
    }

    internal SceneCatalog.Entry Entry { get; }

    internal int FramesLeft { get; set; }

    /// <summary>The scene being loaded.</summary>
    public string SceneName => Entry.Name;

    /// <summary>True once the scene has replaced the loaded ones.</summary>
    public bool IsDone { get; private set; }

    /// <summary>0 until the load is done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Raised once the scene has replaced the loaded scenes.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Finish()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
