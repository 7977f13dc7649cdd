/*
 * Turns engine calls into text entries made of label, call name and frame count, such as
 * "c:frame@3", so a test can compare both order and timing. Recorders that are given the same
 * Journal list add their entries to it in the order the calls arrive.
 */
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;

namespace Salvo.Engine.Tests.Core;

/// <summary>A component that writes every engine call it receives into a shared journal.</summary>
internal sealed class CallRecorder : Component
{
    /// <summary>
    /// Starts as a list of the recorder's own; calls received before a shared list is assigned stay
    /// in that first one.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "c";

    public Action<CallRecorder>? OnFrameAction { get; set; }

    protected internal override void OnWake() => Note("wake");

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnPhysicsStep() => Note("physics");

    protected internal override void OnFrame()
    {
        // Noted before the action runs, so entries the action itself causes come after this one.
        Note("frame");
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnAfterFrame() => Note("after");

    protected internal override void OnDisable() => Note("disable");

    protected internal override void OnDestroy() => Note("destroy");

    protected internal override void OnAppPause(bool paused) => Note(paused ? "pause" : "resume");

    protected internal override void OnAppQuit() => Note("quit");

    protected internal override void OnTriggerEnter(Collider other) => Note("trigger");

    private void Note(string call) => Journal.Add($"{Label}:{call}@{Time.FrameCount}");
}
