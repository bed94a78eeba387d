using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Input;
using Pelmoran.Engine.Interface;
using Pelmoran.Engine.Persistence;
using Pelmoran.Engine.Platform;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Routines;
using Pelmoran.Engine.Screens;
using Pelmoran.Engine.Text;
using Pelmoran.Engine.Time;
using Pelmoran.Engine.Web;

namespace Pelmoran.Engine;

/// <summary>
/// The one object through which components reach the engine: objects and finds, screens, routines, time,
/// chance, log, preferences and the host's services. Hosts drive it with <see cref="RunFrame"/>.
/// </summary>
public sealed class EngineContext
{
    // Per flow of control, so engines on parallel threads (test classes) each have their own.
    private static readonly AsyncLocal<EngineContext?> RunningHere = new();

    private readonly List<IFrameService> frameServices = [];
    private float fixedAccumulator;

    /// <summary>Builds an engine with the given services (defaults fit for tests).</summary>
    public EngineContext(EngineServices? services = null)
    {
        services ??= new EngineServices();
        Services = services;
        Time = new GameTime(services.Clock);
        Random = services.RandomSeed is { } seed ? new Chance(seed) : new Chance();
        World = new World(this);
        Screens = new ScreenManager(World);
        Routines = new RoutineRunner(Time);
        Templates = new TemplateLibrary(this);
        Resources = new ResourceLibrary(services.ContentRoot, services.BuiltInContentRoot, Log, services.ImageCodec, services.AudioDecoder);
        AddFrameService(Input);
        Interface = new InterfaceSystem(this);
        AddFrameService(Interface);
        Audio = new AudioMixer(services.AudioSampleRate, Log);
        AddFrameService(Audio);
        Web = new WebRequests(services.Web, services.ImageCodec);
        AddFrameService(Web);
        Analytics = services.Analytics ?? new LocalAnalytics(Log);
        MakeCurrent();
    }

    /// <summary>
    /// The engine at work on this thread or async flow: the one whose frame, screen load or hook runs now, else
    /// the one that last ran or was built here; null where none has. It is what a component's static
    /// <c>instance</c> resolves against, so two engines in one process never see each other's instances.
    /// </summary>
    public static EngineContext? Current => RunningHere.Value;

    /// <summary>The services the engine was built with.</summary>
    public EngineServices Services { get; }

    /// <summary>
    /// Raised after a copy of an object (<see cref="Instantiate"/>) or of a registered template has been built,
    /// with the copy's root, so what fits every object of a screen at its load can fit objects made later too.
    /// </summary>
    public event Action<GameObject>? ObjectCopied;

    /// <summary>The log.</summary>
    public Log Log => Services.Log;

    /// <summary>Frame time, fixed step, frame counter, calendar.</summary>
    public GameTime Time { get; }

    /// <summary>Uniform random numbers.</summary>
    public Chance Random { get; }

    /// <summary>Screens: registration, loads, the active screen.</summary>
    public ScreenManager Screens { get; }

    /// <summary>The routines that wait across frames.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Named object factories.</summary>
    public TemplateLibrary Templates { get; }

    /// <summary>The built-in resources.</summary>
    public ResourceLibrary Resources { get; }

    /// <summary>The mixer that audio sources play through; the host attaches the sink that pulls it.</summary>
    public AudioMixer Audio { get; }

    /// <summary>Web requests: texts, pictures, downloads; outcomes appear at frame starts.</summary>
    public WebRequests Web { get; }

    /// <summary>The analytics service.</summary>
    public IAnalytics Analytics { get; }

    /// <summary>The pointer, touches and keys of the current frame; the host sets its source.</summary>
    public InputState Input { get; } = new();

    /// <summary>Canvases, cameras, sprites and the pointer events on interface controls.</summary>
    public InterfaceSystem Interface { get; }

    /// <summary>Measures and breaks text for labels.</summary>
    public ITextShaper TextShaper => Services.TextShaper;

    /// <summary>The persistent preference store.</summary>
    public IPreferenceStore Preferences => Services.Preferences;

    /// <summary>Device and application facts.</summary>
    public IDevice Device => Services.Device;

    internal World World { get; }

    /// <summary>Makes this engine <see cref="Current"/> on this thread or async flow.</summary>
    public void MakeCurrent()
    {
        if (RunningHere.Value != this)
        {
            RunningHere.Value = this;
        }
    }

    /// <summary>Registers a service that takes in outside changes at the start of every frame.</summary>
    public void AddFrameService(IFrameService service) => frameServices.Add(service);

    /// <summary>
    /// Creates an object: under a parent (joining the parent's screen) or as a root of the screen being built,
    /// else of the active screen.
    /// </summary>
    public GameObject CreateObject(string name, Transform? parent = null, bool withRectLayout = false) =>
        World.Create(name, parent, withRectLayout);

    /// <summary>The first active object with this name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var gameObject in World.ActiveObjects())
        {
            if (gameObject.Name == name)
            {
                return gameObject;
            }
        }

        return null;
    }

    /// <summary>The first enabled component of type T on an active object, or null.</summary>
    public T? FindByType<T>()
        where T : class
    {
        foreach (var gameObject in World.ActiveObjects())
        {
            foreach (var component in gameObject.Components)
            {
                if (component is T match && component.Enabled && !component.IsDestroyed)
                {
                    return match;
                }
            }
        }

        return null;
    }

    /// <summary>Every enabled component of type T on active objects.</summary>
    public List<T> FindAllByType<T>()
        where T : class
    {
        var results = new List<T>();
        foreach (var gameObject in World.ActiveObjects())
        {
            foreach (var component in gameObject.Components)
            {
                if (component is T match && component.Enabled && !component.IsDestroyed)
                {
                    results.Add(match);
                }
            }
        }

        return results;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public GameObject? FindWithTag(string tag) => World.ActiveObjects().FirstOrDefault(o => o.Tag == tag);

    /// <summary>Every active object with this tag.</summary>
    public List<GameObject> FindAllWithTag(string tag) => World.ActiveObjects().Where(o => o.Tag == tag).ToList();

    /// <summary>Root objects of every loaded screen in load order, then of the kept-alive area; active or not.</summary>
    public IEnumerable<GameObject> RootObjects => World.AllRoots();

    /// <summary>Keeps the object's root (and so the object) alive across screen loads.</summary>
    public void KeepAlive(GameObject gameObject) => World.KeepAlive(gameObject);

    /// <summary>Destroys an object with its descendants at the end of the frame.</summary>
    public void Destroy(GameObject gameObject) => World.Destroy(gameObject);

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component component) => World.Destroy(component);

    /// <summary>
    /// Copies an object with its descendants and components, named after it + "(Clone)". References inside the
    /// copied hierarchy point at the copies; lists, arrays and serializable records are copied too.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        GameObject copy;
        using (BuildScope())
        {
            copy = ObjectCloner.Clone(this, original, parent);
            copy.Name = original.Name + "(Clone)";
        }

        RaiseObjectCopied(copy);
        return copy;
    }

    /// <summary>
    /// Suspends creation and enabled hooks until disposed, so that code can create objects and set their
    /// authored fields first, the way a screen builder does.
    /// </summary>
    public IDisposable BuildScope()
    {
        World.BeginBuild();
        return new BuildScopeHandle(World);
    }

    /// <summary>
    /// Runs one frame: input and outside changes, fixed steps, first-active hooks, per-frame hooks, routines,
    /// after-frame hooks, drawing, then destruction and pending screen loads.
    /// </summary>
    /// <param name="elapsedSeconds">Time since the previous frame; capped at a third of a second.</param>
    /// <param name="draw">The host's drawing, called after the after-frame hooks.</param>
    public void RunFrame(float elapsedSeconds, Action? draw = null)
    {
        MakeCurrent();

        // A NaN from a host's clock would poison the game time for good; such a frame counts as no time.
        var delta = float.IsNaN(elapsedSeconds) ? 0f : Math.Clamp(elapsedSeconds, 0f, GameTime.MaximumDeltaTime);
        Time.FrameCount++;
        Time.Time += delta;

        foreach (var service in frameServices)
        {
            service.BeginFrame();
        }

        fixedAccumulator += delta;
        Time.DeltaTime = GameTime.FixedStep;
        while (fixedAccumulator >= GameTime.FixedStep - 1e-6f)
        {
            fixedAccumulator -= GameTime.FixedStep;
            RunHook(World.FixedUpdaters, nameof(Component.FixedUpdate), static c => c.FixedUpdate());
        }

        Time.DeltaTime = delta;
        World.RunStarts();
        RunHook(World.Updaters, nameof(Component.Update), static c => c.Update());
        Routines.ResumeAll();
        RunHook(World.LateUpdaters, nameof(Component.LateUpdate), static c => c.LateUpdate());
        draw?.Invoke();
        World.FlushDestroyed();
        Screens.RunPending();
        World.CompactHookLists();
    }

    /// <summary>Tells the <see cref="ObjectCopied"/> handlers of a new copy, each on its own, so one that throws does not keep it from the others.</summary>
    internal void RaiseObjectCopied(GameObject copy)
    {
        if (ObjectCopied is not { } handlers)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<GameObject>)handler)(copy);
            }
            catch (Exception exception)
            {
                Log.Error($"An object-copied handler ({handler.Method.DeclaringType?.Name}.{handler.Method.Name}) failed for '{copy.Name}': {exception}");
            }
        }
    }

    private static void RunHook(HookList list, string name, Action<Component> hook)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            if (list[i] is { StartCalled: true, IsActiveAndEnabled: true } component)
            {
                HookCall.Run(component, name, hook);
            }
        }
    }

    private sealed class BuildScopeHandle(World world) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (!disposed)
            {
                disposed = true;
                world.EndBuild();
            }
        }
    }
}
