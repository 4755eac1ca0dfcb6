namespace Quillbrook.Lantern;

/// <summary>An analytics event name with its attribution event codes on the two phone platforms.</summary>
[Serializable]
public readonly record struct CustomEvent(string Name, string eventCodeIOS, string eventCodeAndroid);
