using System.Collections;
using Pelmoran.Engine.Routines;
using Pelmoran.Engine.Screens;

namespace Pelmoran.Engine.Core;

/// <summary>
/// Behaviour attached to an object. The engine calls the hooks a subclass overrides, in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object is first active in the hierarchy (after a screen or a
/// template is built, so authored field values are already set).</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled on an active object.</item>
/// <item><see cref="Start"/>: once, in the first-active phase of the next frame, before its first <see cref="Update"/>
/// (which frames skip from then on when <see cref="HasFrameWork"/> says there is none).</item>
/// <item>Each frame: <see cref="FixedUpdate"/> (as many fixed steps as the elapsed time holds), then
/// <see cref="Update"/>, then routines resume, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnScreenLoaded"/>: after a screen is built, while the component is enabled.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated or destroyed.</item>
/// <item><see cref="OnDestroy"/>: when the object goes at the end of the frame, if <see cref="Awake"/> ran.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;

    /// <summary>The object the component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The object's rectangle layout, when it has one.</summary>
    public RectTransform? RectTransform => GameObject.RectTransform;

    /// <summary>The engine: services, time, screens, preferences, log.</summary>
    public EngineContext Context => GameObject.Context;

    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>Whether the component takes part in the hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            GameObject.World.VisualChanged();
            GameObject.World.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject is { ActiveInHierarchy: true } && !IsDestroyed;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool AwakeCalled { get; set; }

    internal bool StartCalled { get; set; }

    internal bool StartQueued { get; set; }

    internal bool OnEnableCalled { get; set; }

    /// <summary>Sets a field that changes what is painted, telling the world when it did (the window then collects its next frame).</summary>
    private protected void SetVisual<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            gameObject?.World.VisualChanged();
        }
    }

    internal ComponentHooks Hooks { get; private set; } = ComponentHooks.None;

    /// <summary>The hooks whose failure was already logged; null until one fails.</summary>
    internal HashSet<string>? FailedHooks { get; set; }

    /// <summary>Starts a routine that resumes on the main thread each time what it waits for is over.</summary>
    /// <remarks>The routine runs to its first wait at once and ends with its object (destroyed or deactivated).</remarks>
    public Routine StartRoutine(IEnumerator routine) => Context.Routines.Start(this, routine);

    /// <summary>Stops one routine that this component started.</summary>
    public void StopRoutine(Routine routine) => Context.Routines.Stop(routine);

    /// <summary>Stops every routine that this component started.</summary>
    public void StopAllRoutines() => Context.Routines.StopAll(this);

    /// <summary>The first component assignable to T on the same object.</summary>
    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>Once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first <see cref="Update"/>.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Each frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>
    /// Whether this instance's <see cref="Update"/> has work to do. Read after <see cref="Start"/> and whenever the
    /// component is enabled again after it: a component whose authored fields leave its per-frame step nothing to
    /// do (a voice line without an override key) says false, and frames pass it by instead of calling it.
    /// </summary>
    protected internal virtual bool HasFrameWork => true;

    /// <summary>Each frame, after every <see cref="Update"/> and the routines.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>At each fixed step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>When the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>When the object or component is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>After a screen has been built, while enabled.</summary>
    protected internal virtual void OnScreenLoaded(Screen screen, LoadMode mode)
    {
    }

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        Hooks = ComponentHookTable.Of(GetType());
    }
}
