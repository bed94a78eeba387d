using Pelmoran.Content.Roles;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Persistence;
using Pelmoran.Localization;
using Pelmoran.Narration;
using Pelmoran.Screens;

namespace Pelmoran.Tests.Narration;

/// <summary>
/// A headless engine for the night's line actions and flags: its night screen holds only what a test builds into it, with a controller that is a
/// holder of the night's fields (disabled, so no night plays) and a log the tests read.
/// </summary>
internal sealed class ActionWorld : IDisposable
{
    public const string OtherScreen = "OtherScreen";

    public ActionWorld(double frameStep = 1.0 / 60, int seed = 7)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameStep = frameStep, RandomSeed = seed });
        Context.Log.AddSink(Log);
        Context.Screens.Register(ScreenNames.GameScreen, context =>
        {
            NightLoads++;
            BuildNight?.Invoke(context);
        });
        Context.Screens.Register(OtherScreen, _ => { });
    }

    public HeadlessHost Host { get; }

    public EngineContext Context => Host.Context;

    public IPreferenceStore Prefs => Context.Preferences;

    public MemoryLogSink Log { get; } = new();

    public string[] Lines => Log.Entries.Select(e => e.Message).ToArray();

    /// <summary>Where the log stands now, for <see cref="LinesSince"/>.</summary>
    public int Mark => Log.Entries.Count;

    /// <summary>The log lines written since <paramref name="mark"/>, so a test reads only what it caused.</summary>
    public string[] LinesSince(int mark) => Log.Entries.Skip(mark).Select(e => e.Message).ToArray();

    public string[] Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    /// <summary>How many times the night screen was built.</summary>
    public int NightLoads { get; private set; }

    /// <summary>What the night screen holds beside the controller; runs at each load.</summary>
    public Action<EngineContext>? BuildNight { get; set; }

    /// <summary>Loads the night screen now, with a controller whose selected roles are <paramref name="roles"/>.</summary>
    public GenerateNightActions OpenNight(params Role[] roles)
    {
        var outer = BuildNight;
        BuildNight = context =>
        {
            var controller = context.CreateObject(GenerateNightActions.ObjectName).AddComponent<GenerateNightActions>();
            controller.Enabled = false;
            controller.originalRolesInPlay = [.. roles];
            outer?.Invoke(context);
        };
        Context.Screens.LoadNow(ScreenNames.GameScreen);
        BuildNight = outer;
        return Controller!;
    }

    /// <summary>The night screen's controller, null when there is none.</summary>
    public GenerateNightActions? Controller => Context.Find(GenerateNightActions.ObjectName)?.GetComponent<GenerateNightActions>();

    /// <summary>A role on its own kept-alive object.</summary>
    public Role NewRole(string identifier, string team = "villager")
    {
        using var scope = Context.BuildScope();
        var roleObject = Context.CreateObject(identifier);
        Context.KeepAlive(roleObject);
        var name = roleObject.AddComponent<LocalizedString>();
        name.entityID = identifier;
        name.Entity = identifier + " name";
        name.noGrabText = true;
        var role = roleObject.AddComponent<Role>();
        role.roleName = name;
        role.team = team;
        return role;
    }

    /// <summary>A kept-alive object with one component, its fields set before its hooks run.</summary>
    public T KeptAlive<T>(string name, Action<T>? configure = null)
        where T : Component, new()
    {
        using var scope = Context.BuildScope();
        var gameObject = Context.CreateObject(name);
        Context.KeepAlive(gameObject);
        var component = gameObject.AddComponent<T>();
        configure?.Invoke(component);
        return component;
    }

    /// <summary>An object of the active screen with one component, its fields set before its hooks run.</summary>
    public T OnScreen<T>(string name, Action<T>? configure = null, Transform? parent = null)
        where T : Component, new()
    {
        using var scope = Context.BuildScope();
        var component = Context.CreateObject(name, parent, withRectLayout: true).AddComponent<T>();
        configure?.Invoke(component);
        return component;
    }

    public void Frames(int count = 1) => Host.RunFrames(count);

    public void Dispose()
    {
        foreach (var root in Context.RootObjects.ToList())
        {
            root.Destroy();
        }

        Host.RunFrames(1);
        Host.Dispose();
    }
}
