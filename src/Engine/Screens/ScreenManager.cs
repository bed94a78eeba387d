using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Screens;

/// <summary>
/// Screens registered by name with a builder; loads replace the current screen or add one, and run at the end
/// of the frame in which they were asked for. After a screen is built every enabled component that listens
/// gets <see cref="Component.OnScreenLoaded"/>, then the <see cref="ScreenLoaded"/> handlers run.
/// </summary>
public sealed class ScreenManager
{
    private readonly Dictionary<string, Action<EngineContext>> builders = new(StringComparer.Ordinal);
    private readonly List<PendingScreenOperation> pending = [];
    private readonly World world;

    internal ScreenManager(World world) => this.world = world;

    /// <summary>Raised after a screen has been built, with the screen and how it was loaded.</summary>
    public event Action<Screen, LoadMode>? ScreenLoaded;

    /// <summary>The active screen (the last one loaded in place of the others), or null before the first load.</summary>
    public Screen? ActiveScreen => world.ActiveScreen;

    /// <summary>The active screen's name, or "" before the first load.</summary>
    public string ActiveScreenName => world.ActiveScreen?.Name ?? string.Empty;

    /// <summary>The loaded screens, in load order.</summary>
    public IReadOnlyList<Screen> LoadedScreens => world.LoadedScreens;

    /// <summary>The registered screen names.</summary>
    public IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Registers a builder that lays out a screen's objects.</summary>
    public void Register(string name, Action<EngineContext> builder) => builders[name] = builder;

    /// <summary>True when a screen of that name is registered.</summary>
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a screen load at the end of this frame; an unknown name logs an error and changes nothing.</summary>
    public ScreenOperation Load(string name, LoadMode mode = LoadMode.Replace)
    {
        var operation = new ScreenOperation(name);
        if (!builders.ContainsKey(name))
        {
            world.Context.Log.Error($"Screen '{name}' is not registered; the load was ignored.");
            operation.IsDone = true;
            operation.Failed = true;
            return operation;
        }

        pending.Add(new PendingScreenOperation(name, mode, Unload: false, operation));
        return operation;
    }

    /// <summary>Starts unloading a loaded screen at the end of this frame.</summary>
    public ScreenOperation Unload(string name)
    {
        var operation = new ScreenOperation(name);
        pending.Add(new PendingScreenOperation(name, LoadMode.Additive, Unload: true, operation));
        return operation;
    }

    /// <summary>Loads a screen at once, outside the frame loop (start-up and tests).</summary>
    public void LoadNow(string name, LoadMode mode = LoadMode.Replace)
    {
        var operation = Load(name, mode);
        if (!operation.IsDone)
        {
            RunPending();
        }
    }

    /// <summary>True when a screen of that name is loaded.</summary>
    public bool IsLoaded(string name) => world.LoadedScreens.Any(s => s.Name == name);

    /// <summary>The end-of-frame step: pending loads and unloads, in the order they were asked for.</summary>
    internal void RunPending()
    {
        if (pending.Count == 0)
        {
            return;
        }

        world.Context.MakeCurrent();
        var operations = pending.ToArray();
        pending.Clear();
        foreach (var operation in operations)
        {
            if (operation.Unload)
            {
                RunUnload(operation);
            }
            else
            {
                RunLoad(operation);
            }

            operation.Operation.IsDone = true;
        }
    }

    private void RunUnload(PendingScreenOperation operation)
    {
        var screen = world.LoadedScreens.FirstOrDefault(s => s.Name == operation.Name);
        if (screen is null)
        {
            world.Context.Log.Error($"Screen '{operation.Name}' is not loaded; nothing to unload.");
            operation.Operation.Failed = true;
            return;
        }

        world.DestroyScreenObjects(screen);
        world.RemoveScreen(screen);
    }

    private void RunLoad(PendingScreenOperation operation)
    {
        if (operation.Mode == LoadMode.Replace)
        {
            foreach (var old in world.LoadedScreens.ToArray())
            {
                world.DestroyScreenObjects(old);
                world.RemoveScreen(old);
            }

            world.Context.Resources.ScreensReplaced();
        }

        var screen = world.AddScreen(operation.Name);
        if (operation.Mode == LoadMode.Replace || world.ActiveScreen is null)
        {
            world.ActiveScreen = screen;
        }

        var previousTarget = world.BuildTarget;
        world.BuildTarget = screen;
        world.BeginBuild();
        try
        {
            builders[operation.Name](world.Context);
        }
        catch (Exception exception)
        {
            // The whole exception, as a failing hook reports it: its type and stack say where the builder broke.
            world.Context.Log.Error($"Screen '{operation.Name}' failed to build: {exception}");
        }
        finally
        {
            world.BuildTarget = previousTarget;
            world.EndBuild();
        }

        var subscribers = world.ScreenLoadedSubscribers;
        var count = subscribers.Count;
        for (var i = 0; i < count; i++)
        {
            if (subscribers[i] is { IsActiveAndEnabled: true } component)
            {
                try
                {
                    component.OnScreenLoaded(screen, operation.Mode);
                }
                catch (Exception exception)
                {
                    HookCall.Report(component, nameof(Component.OnScreenLoaded), exception);
                }
            }
        }

        RaiseScreenLoaded(screen, operation.Mode);
    }

    // Each handler on its own, so one that throws does not keep the notification from the others.
    private void RaiseScreenLoaded(Screen screen, LoadMode mode)
    {
        if (ScreenLoaded is not { } handlers)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Screen, LoadMode>)handler)(screen, mode);
            }
            catch (Exception exception)
            {
                world.Context.Log.Error($"A screen-loaded handler ({handler.Method.DeclaringType?.Name}.{handler.Method.Name}) failed for '{screen.Name}': {exception}");
            }
        }
    }

    private sealed record PendingScreenOperation(string Name, LoadMode Mode, bool Unload, ScreenOperation Operation);
}
