/*
 * A test component that turns hook calls into text, so that tests can compare whole call
 * sequences. On is the usual way to attach one: it adds the recorder and sets its label and list
 * before Awake can run. Each hook override then passes its own name to Record, which appends it to
 * that list. Recorders given the same list leave one combined sequence, in call order.
 */
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Screens;

namespace Pelmoran.Engine.Tests.Core;

/// <summary>Writes "label.Hook" into a shared list for every hook the engine calls.</summary>
public sealed class HookRecorder : Component
{
    /// <summary>
    /// Instantiate duplicates this list with the component, so a copied recorder no longer writes
    /// to the list given to On.
    /// </summary>
    public List<string> events = [];
    public string label = "?";
    public Action? onFixedUpdate;
    public bool frameWork = true;

    public static HookRecorder On(GameObject gameObject, string label, List<string> events)
    {
        // Set the fields before the creation hooks run, the way a screen builder does.
        using var scope = gameObject.Context.BuildScope();
        // Hooks are held back until the scope is disposed as the method returns. Otherwise Awake
        // and OnEnable would be recorded under "?" in the default list, and the test would miss
        // them.
        var recorder = gameObject.AddComponent<HookRecorder>();
        recorder.label = label;
        recorder.events = events;
        return recorder;
    }

    protected internal override void Awake() => Record(nameof(Awake));

    protected internal override void OnEnable() => Record(nameof(OnEnable));

    protected internal override void Start() => Record(nameof(Start));

    protected internal override void Update() => Record(nameof(Update));

    /// <summary>
    /// False leaves out Update alone. The engine takes notice of a change when the component is
    /// enabled again, so tests switch it off and on after setting the field.
    /// </summary>
    protected internal override bool HasFrameWork => frameWork;

    protected internal override void LateUpdate() => Record(nameof(LateUpdate));

    protected internal override void FixedUpdate()
    {
        Record(nameof(FixedUpdate));
        // Lets a test look at engine state from inside a fixed step, after the call has been
        // recorded.
        onFixedUpdate?.Invoke();
    }

    protected internal override void OnDisable() => Record(nameof(OnDisable));

    protected internal override void OnDestroy() => Record(nameof(OnDestroy));

    protected internal override void OnScreenLoaded(Screen screen, LoadMode mode) => Record($"{nameof(OnScreenLoaded)}({screen.Name})");

    private void Record(string hook) => events.Add($"{label}.{hook}");
}
