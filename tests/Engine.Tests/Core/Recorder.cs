/*
 * Appends a line to a list for each life-cycle callback, built from the label, a colon and a short
 * callback name, so that tests can compare whole sequences.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A component that writes every callback it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>The journal a new recorder writes into.</summary>
    public static List<string> NextJournal = new();

    /// <summary>
    /// Read during construction, hence before OnCreate; a later change of NextJournal leaves this
    /// recorder on its old list.
    /// </summary>
    public List<string> Journal = NextJournal;
    /// <summary>
    /// On an active object, a label set after AddComponent is too late for the create and enable
    /// lines.
    /// </summary>
    public string Label = "r";

    protected override void OnCreate() => Journal.Add(Label + ":create");
    protected override void OnEnable() => Journal.Add(Label + ":enable");
    protected override void OnDisable() => Journal.Add(Label + ":disable");
    protected override void OnStart() => Journal.Add(Label + ":start");
    protected override void OnUpdate() => Journal.Add(Label + ":update");
    protected override void OnLateUpdate() => Journal.Add(Label + ":late");
    protected override void OnDestroy() => Journal.Add(Label + ":destroy");
    /// <summary>
    /// A bool is written as True or False with a capital, which the expected strings must match.
    /// </summary>
    protected override void OnApplicationPause(bool paused) => Journal.Add(Label + ":pause " + paused);
    protected override void OnApplicationQuit() => Journal.Add(Label + ":quit");
}
