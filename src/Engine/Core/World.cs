using Pelmoran.Engine.Screens;

namespace Pelmoran.Engine.Core;

/// <summary>
/// Every live object, in its screen or in the kept-alive area, and the bookkeeping of the hooks: activation,
/// the first-active queue, the per-frame lists and the destruction at the end of the frame.
/// </summary>
internal sealed class World
{
    // Disabled and destroyed hooks that create objects, which create objects in their hooks, and so on: a
    // screen's teardown takes this many rounds of them before it removes the rest without their hooks.
    private const int TeardownRounds = 16;

    private readonly List<Screen> loadedScreens = [];
    private readonly ObjectSet keptAlive = new();
    private readonly List<Component> startQueue = [];
    private readonly List<Component> builtComponents = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<Component> destroyedComponents = [];
    private Screen? tearingDown;
    private long nextCreationId;
    private long nextLoadSequence;
    private int buildDepth;

    public World(EngineContext context) => Context = context;

    public EngineContext Context { get; }

    /// <summary>
    /// Bumped by every change of any transform's placement (position, rotation, scale, parent, anchors, pivot, size):
    /// a world matrix or a laid-out size computed at the same version is still right.
    /// </summary>
    public long GeometryVersion { get; private set; }

    /// <summary>
    /// Bumped by every change that can alter what is painted: every geometry change, and the drawing properties of
    /// graphics, sprites, cameras and canvases, enabling, activation, sibling order, components added, removed or
    /// destroyed. A draw list collected at the same version (and screen size) is still right.
    /// </summary>
    public long VisualVersion { get; private set; }

    public void GeometryChanged()
    {
        GeometryVersion++;
        VisualVersion++;
    }

    public void VisualChanged() => VisualVersion++;

    public HookList Updaters { get; } = new();

    public HookList LateUpdaters { get; } = new();

    public HookList FixedUpdaters { get; } = new();

    public HookList ScreenLoadedSubscribers { get; } = new();

    public IReadOnlyList<Screen> LoadedScreens => loadedScreens;

    public Screen? ActiveScreen { get; set; }

    /// <summary>The screen that objects created without a parent join: the one being built, else the active one.</summary>
    public Screen? BuildTarget { get; set; }

    public bool IsBuilding => buildDepth > 0;

    public Screen AddScreen(string name)
    {
        var screen = new Screen(name, nextLoadSequence++);
        loadedScreens.Add(screen);
        return screen;
    }

    public void RemoveScreen(Screen screen)
    {
        screen.IsLoaded = false;
        loadedScreens.Remove(screen);
        if (ActiveScreen == screen)
        {
            ActiveScreen = loadedScreens.Count > 0 ? loadedScreens[0] : null;
        }
    }

    public GameObject Create(string name, Transform? parent, bool withRectLayout)
    {
        var gameObject = new GameObject(this, name, withRectLayout, nextCreationId++);
        if (parent is not null)
        {
            gameObject.IsKeptAlive = parent.GameObject.IsKeptAlive;
            gameObject.Screen = parent.GameObject.Screen;
            SetOf(gameObject).Add(gameObject);
            gameObject.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            // An object made by a hook of a screen being torn down goes with that screen, not the next one.
            var screen = tearingDown ?? BuildTarget ?? ActiveScreen ?? CreateFallbackScreen();
            gameObject.Screen = screen;
            screen.Objects.Add(gameObject);
            screen.Objects.AddRoot(gameObject);
            gameObject.SetActiveInHierarchy(true);
        }

        return gameObject;
    }

    /// <summary>Suspends creation and enabled hooks until the outermost build ends, so authored values are set first.</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (--buildDepth > 0)
        {
            return;
        }

        // Hooks may build again (templates); take the list as it stands.
        var built = builtComponents.ToArray();
        builtComponents.Clear();
        foreach (var component in built)
        {
            if (!component.IsDestroyed && component.GameObject.ActiveInHierarchy)
            {
                Activate(component);
            }
        }
    }

    public void OnComponentAdded(Component component)
    {
        if (IsBuilding)
        {
            builtComponents.Add(component);
        }
        else if (component.GameObject.ActiveInHierarchy)
        {
            Activate(component);
        }
    }

    public void OnEnabledChanged(Component component)
    {
        if (!component.GameObject.ActiveInHierarchy || component.IsDestroyed || IsBuilding)
        {
            return;
        }

        if (component.Enabled)
        {
            Activate(component);
        }
        else
        {
            Deactivate(component);
        }
    }

    public void OnParentChanged(GameObject gameObject)
    {
        var parent = gameObject.Transform.Parent;
        var oldSet = SetOf(gameObject);
        if (parent is null)
        {
            oldSet.AddRoot(gameObject);
        }
        else
        {
            oldSet.Roots.Remove(gameObject);
            if (parent.GameObject.Screen != gameObject.Screen || parent.GameObject.IsKeptAlive != gameObject.IsKeptAlive)
            {
                MoveSubtree(gameObject, parent.GameObject.Screen, parent.GameObject.IsKeptAlive);
            }
        }

        RefreshActivation(gameObject);
    }

    public void RefreshActivation(GameObject gameObject)
    {
        var parent = gameObject.Transform.Parent;
        var parentActive = parent is null || parent.GameObject.ActiveInHierarchy;
        RefreshActivation(gameObject, parentActive);
    }

    public void KeepAlive(GameObject gameObject)
    {
        var root = gameObject.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        if (root.GameObject.IsKeptAlive)
        {
            return;
        }

        MoveSubtree(root.GameObject, null, keptAlive: true);
        keptAlive.AddRoot(root.GameObject);
    }

    public void SetRootIndex(GameObject gameObject, int index)
    {
        var roots = SetOf(gameObject).Roots;
        roots.Remove(gameObject);
        roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
    }

    public void Destroy(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }

        MarkDestroyed(gameObject);
        destroyQueue.Add(gameObject);
        VisualChanged();
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        component.IsDestroyed = true;
        destroyedComponents.Add(component);
        VisualChanged();
    }

    /// <summary>End of frame: destroyed objects and components go, with their disabled and destroyed hooks.</summary>
    public void FlushDestroyed()
    {
        while (destroyQueue.Count > 0 || destroyedComponents.Count > 0)
        {
            var objects = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var gameObject in objects)
            {
                Teardown(gameObject);
            }

            var components = destroyedComponents.ToArray();
            destroyedComponents.Clear();
            foreach (var component in components)
            {
                TeardownComponent(component);
                component.GameObject.RemoveComponent(component);
            }
        }
    }

    /// <summary>
    /// Destroys every object of a screen now (screen unload and replacement), with the objects that its disabled
    /// and destroyed hooks create meanwhile: those join the screen being torn down and go with it.
    /// </summary>
    public void DestroyScreenObjects(Screen screen)
    {
        var outer = tearingDown;
        tearingDown = screen;
        try
        {
            var rounds = 0;
            bool more;
            do
            {
                more = TearDownStanding(screen, withHooks: rounds++ < TeardownRounds);
            }
            while (more);
        }
        finally
        {
            tearingDown = outer;
        }

        // The screen goes as a whole: emptying its lists once beats removing each object from them, which
        // made loading in place of a large screen quadratic in its size.
        screen.Objects.Clear();
    }

    /// <summary>Runs the first-active hooks of every component queued for them, including ones queued meanwhile.</summary>
    public void RunStarts()
    {
        var index = 0;
        while (index < startQueue.Count)
        {
            var component = startQueue[index++];
            component.StartQueued = false;
            if (!component.StartCalled && component.IsActiveAndEnabled)
            {
                component.StartCalled = true;
                HookCall.Run(component, nameof(Component.Start), static c => c.Start());
                if (!component.HasFrameWork)
                {
                    Updaters.Remove(component);
                }
            }
        }

        startQueue.Clear();
    }

    public void CompactHookLists()
    {
        Updaters.Compact();
        LateUpdaters.Compact();
        FixedUpdaters.Compact();
        ScreenLoadedSubscribers.Compact();
    }

    /// <summary>Active objects in load order of their screens, then the kept-alive area, each in creation order.</summary>
    public IEnumerable<GameObject> ActiveObjects()
    {
        foreach (var screen in loadedScreens)
        {
            foreach (var gameObject in screen.Objects.All)
            {
                if (gameObject.ActiveInHierarchy && !gameObject.IsDestroyed)
                {
                    yield return gameObject;
                }
            }
        }

        foreach (var gameObject in keptAlive.All)
        {
            if (gameObject.ActiveInHierarchy && !gameObject.IsDestroyed)
            {
                yield return gameObject;
            }
        }
    }

    /// <summary>Root objects of every loaded screen in load order, then those of the kept-alive area.</summary>
    public IEnumerable<GameObject> AllRoots()
    {
        foreach (var screen in loadedScreens)
        {
            foreach (var root in screen.Objects.Roots)
            {
                yield return root;
            }
        }

        foreach (var root in keptAlive.Roots)
        {
            yield return root;
        }
    }

    private Screen CreateFallbackScreen()
    {
        var screen = AddScreen("(untitled)");
        ActiveScreen = screen;
        return screen;
    }

    private ObjectSet SetOf(GameObject gameObject) =>
        gameObject.IsKeptAlive ? keptAlive : gameObject.Screen?.Objects ?? throw new InvalidOperationException($"'{gameObject.Name}' belongs to no screen.");

    private void MoveSubtree(GameObject gameObject, Screen? screen, bool keptAlive)
    {
        SetOf(gameObject).Remove(gameObject);
        gameObject.Screen = keptAlive ? null : screen;
        gameObject.IsKeptAlive = keptAlive;
        SetOf(gameObject).Add(gameObject);
        foreach (var child in gameObject.Transform.Children)
        {
            MoveSubtree(child.GameObject, screen, keptAlive);
        }
    }

    private void RefreshActivation(GameObject gameObject, bool parentActive)
    {
        var active = parentActive && gameObject.ActiveSelf && !gameObject.IsDestroyed;
        if (active != gameObject.ActiveInHierarchy)
        {
            gameObject.SetActiveInHierarchy(active);
            if (!IsBuilding)
            {
                foreach (var component in gameObject.Components.ToArray())
                {
                    if (component.IsDestroyed)
                    {
                        continue;
                    }

                    if (active)
                    {
                        Activate(component);
                    }
                    else
                    {
                        Deactivate(component);
                    }
                }
            }

            if (!active)
            {
                Context.Routines.StopAllOn(gameObject);
            }
        }

        foreach (var child in gameObject.Transform.Children.ToArray())
        {
            RefreshActivation(child.GameObject, active);
        }
    }

    private void Activate(Component component)
    {
        if (!component.AwakeCalled)
        {
            component.AwakeCalled = true;
            HookCall.Run(component, nameof(Component.Awake), static c => c.Awake());
            if (component.IsDestroyed || !component.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (!component.Enabled || component.OnEnableCalled)
        {
            return;
        }

        component.OnEnableCalled = true;
        Subscribe(component);
        HookCall.Run(component, nameof(Component.OnEnable), static c => c.OnEnable());
        if (!component.StartCalled && !component.StartQueued)
        {
            component.StartQueued = true;
            startQueue.Add(component);
        }
    }

    private void Deactivate(Component component)
    {
        if (!component.OnEnableCalled)
        {
            return;
        }

        component.OnEnableCalled = false;
        Unsubscribe(component);
        HookCall.Run(component, nameof(Component.OnDisable), static c => c.OnDisable());
    }

    private void Subscribe(Component component)
    {
        var hooks = component.Hooks;
        if ((hooks & ComponentHooks.Update) != 0 && (!component.StartCalled || component.HasFrameWork))
        {
            Updaters.Add(component);
        }

        if ((hooks & ComponentHooks.LateUpdate) != 0)
        {
            LateUpdaters.Add(component);
        }

        if ((hooks & ComponentHooks.FixedUpdate) != 0)
        {
            FixedUpdaters.Add(component);
        }

        if ((hooks & ComponentHooks.ScreenLoaded) != 0)
        {
            ScreenLoadedSubscribers.Add(component);
        }
    }

    private void Unsubscribe(Component component)
    {
        Updaters.Remove(component);
        LateUpdaters.Remove(component);
        FixedUpdaters.Remove(component);
        ScreenLoadedSubscribers.Remove(component);
    }

    private static void MarkDestroyed(GameObject gameObject)
    {
        gameObject.IsDestroyed = true;
        foreach (var child in gameObject.Transform.Children)
        {
            MarkDestroyed(child.GameObject);
        }
    }

    private void Teardown(GameObject gameObject, bool wholeScreen = false)
    {
        if (!gameObject.Transform.Children.Count.Equals(0))
        {
            foreach (var child in gameObject.Transform.Children.ToArray())
            {
                Teardown(child.GameObject, wholeScreen);
            }
        }

        if (gameObject.IsTornDown || SetOfOrNull(gameObject) is not { } set)
        {
            return;
        }

        gameObject.IsTornDown = true;

        foreach (var component in gameObject.Components.ToArray())
        {
            component.IsDestroyed = true;
            TeardownComponent(component);
        }

        gameObject.SetActiveInHierarchy(false);
        Context.Routines.StopAllOn(gameObject);
        if (wholeScreen)
        {
            gameObject.Transform.DetachChildrenForDestroy();
            return;
        }

        set.Remove(gameObject);
        gameObject.Transform.Parent?.DetachChildForDestroy(gameObject.Transform);
    }

    /// <summary>
    /// One round of a screen's teardown over the objects not yet torn down: the roots with their descendants,
    /// then objects made meanwhile that no root reaches. Without hooks it removes them silently, with one error
    /// line, and ends the teardown. False when nothing was left standing.
    /// </summary>
    private bool TearDownStanding(Screen screen, bool withHooks)
    {
        var standing = screen.Objects.All.Where(o => !o.IsTornDown).ToArray();
        if (standing.Length == 0)
        {
            return false;
        }

        if (!withHooks)
        {
            Context.Log.Error(
                $"Screen '{screen.Name}': objects made while it was torn down kept making more; {standing.Length} were removed without their disabled and destroyed hooks.");
            foreach (var gameObject in standing)
            {
                RemoveWithoutHooks(gameObject);
            }

            return false;
        }

        foreach (var gameObject in screen.Objects.Roots.Where(o => !o.IsTornDown).Concat(standing).ToArray())
        {
            if (!gameObject.IsTornDown && gameObject.Screen == screen && !gameObject.IsKeptAlive)
            {
                MarkDestroyed(gameObject);
                Teardown(gameObject, wholeScreen: true);
            }
        }

        return true;
    }

    private void RemoveWithoutHooks(GameObject gameObject)
    {
        gameObject.IsDestroyed = true;
        gameObject.IsTornDown = true;
        foreach (var component in gameObject.Components)
        {
            component.IsDestroyed = true;
            component.OnEnableCalled = false;
            Unsubscribe(component);
            Context.Routines.StopAll(component);
        }

        gameObject.SetActiveInHierarchy(false);
        Context.Routines.StopAllOn(gameObject);
        gameObject.Transform.DetachChildrenForDestroy();
    }

    private ObjectSet? SetOfOrNull(GameObject gameObject) => gameObject.IsKeptAlive ? keptAlive : gameObject.Screen?.Objects;

    private void TeardownComponent(Component component)
    {
        Deactivate(component);
        Context.Routines.StopAll(component);
        if (component.AwakeCalled)
        {
            component.AwakeCalled = false;
            HookCall.Run(component, nameof(Component.OnDestroy), static c => c.OnDestroy());
        }
    }
}
