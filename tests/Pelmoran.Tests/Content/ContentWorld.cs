/*
 * Builds a headless engine for the content tests and shortens the steps they repeat: making roles
 * and voice lines, loading screens, running frames and reading the log. The constructor creates
 * the host, and the other members reach the engine through that host's Context. Screens are
 * registered with empty builders, so a test can load one by name without it making any objects.
 * Dispose destroys the root objects and then runs one last frame.
 */
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Persistence;
using Pelmoran.Localization;
using Pelmoran.Screens;

namespace Pelmoran.Tests.Content;

/// <summary>A headless engine with a log the tests read, and builders for roles and voice lines.</summary>
internal sealed class ContentWorld : IDisposable
{
    public const string PlainScreen = "TestScreen";

    /// <summary>
    /// The seed is 7 unless a test passes its own, which keeps random draws repeatable from run to
    /// run. Log already exists when it is attached here, because property initialisers run before
    /// the constructor body.
    /// </summary>
    public ContentWorld(string? contentRoot = null, int? seed = 7, IAudioDecoder? decoder = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { ContentRoot = contentRoot, RandomSeed = seed, AudioDecoder = decoder });
        Context.Log.AddSink(Log);
        Context.Screens.Register(PlainScreen, _ => { });
        Context.Screens.Register("GameScreen", _ => { });
        Context.Screens.Register(ScreenNames.ThemedGameScreen, _ => { });
        Context.Screens.Register("SelectScreen_QZ", _ => { });
    }

    public HeadlessHost Host { get; }

    public EngineContext Context => Host.Context;

    public IPreferenceStore Prefs => Context.Preferences;

    public MemoryLogSink Log { get; } = new();

    public string[] Lines => Log.Entries.Select(e => e.Message).ToArray();

    public string[] Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    /// <summary>A role on its own kept-alive object, named after its identifier, fields set before its creation.</summary>
    public Role NewRole(string identifier, Action<Role>? configure = null, Transform? parent = null)
    {
        // The scope closes only when the method returns, after configure has run, so whatever
        // configure sets is in place before the role's creation.
        using var scope = Context.BuildScope();
        var gameObject = Context.CreateObject(identifier, parent);
        if (parent is null)
        {
            Context.KeepAlive(gameObject);
        }

        var name = gameObject.AddComponent<LocalizedString>();
        name.entityID = identifier;
        // For "role_seer" the entityID stays "role_seer" while the text becomes "seer".
        name.Entity = identifier.Replace("role_", string.Empty, StringComparison.Ordinal);
        name.noGrabText = true;
        var role = gameObject.AddComponent<Role>();
        role.roleName = name;
        configure?.Invoke(role);
        return role;
    }

    /// <summary>A voice line with a caption (its text given) and, unless told otherwise, a clip component.</summary>
    public VoiceEntry NewLine(string name, Action<VoiceEntry>? configure = null, Transform? parent = null, string? caption = null, bool withClip = true)
    {
        using var scope = Context.BuildScope();
        var gameObject = Context.CreateObject(name, parent);
        if (withClip)
        {
            gameObject.AddComponent<LocalizedAudioClip>();
        }

        // Null adds no caption component at all, while an empty string still adds one with empty
        // text.
        if (caption is not null)
        {
            var text = gameObject.AddComponent<LocalizedString>();
            text.noGrabText = true;
            text.Entity = caption;
        }

        var line = gameObject.AddComponent<VoiceEntry>();
        configure?.Invoke(line);
        return line;
    }

    public VoiceEntryRandom NewRandom(string name, Action<VoiceEntryRandom>? configure = null, Transform? parent = null)
    {
        using var scope = Context.BuildScope();
        var random = Context.CreateObject(name, parent).AddComponent<VoiceEntryRandom>();
        configure?.Invoke(random);
        return random;
    }

    public void LoadScreen(string name) => Context.Screens.LoadNow(name);

    public void Frames(int count = 1) => Host.RunFrames(count);

    public void Dispose()
    {
        // ToList walks a copy, so destroying a root cannot disturb the loop by changing the
        // collection.
        foreach (var root in Context.RootObjects.ToList())
        {
            root.Destroy();
        }

        Host.RunFrames(1);
    }
}
