using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Input;
using Pelmoran.Engine.Persistence;
using Pelmoran.Engine.Skia.Imaging;
using Pelmoran.Platform;
using Pelmoran.Screens;
using Pelmoran.Selection;
using Pelmoran.Shell;

namespace EndToEnd.Tests;

/// <summary>
/// The app in this process on the headless host, with the built content and the preference store given (a
/// file, for a restart), started as a scenario run starts it and opened on the selection screen (or another).
/// </summary>
internal sealed class SelectionApp : IDisposable
{
    public SelectionApp(IPreferenceStore preferences, IReadOnlyDictionary<string, int> switches, string firstScreen = ScreenNames.SelectScreen)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Preferences = preferences,
            ContentRoot = EngineServices.DefaultContentRoot,
            AudioDecoder = new AudioFileDecoder(),
            ImageCodec = new SkiaImageCodec(),
        });
        Context.Log.AddSink(Log);
        Input = new ScriptedInputSource(Context.Time);
        Context.Input.Source = Input;
        foreach (var (key, value) in switches)
        {
            preferences.SetInt(key, value);
        }

        AppStartup.Prepare(Context, AppSettingsLoader.Defaults(AppContext.BaseDirectory) with { DisableLoading = true });
        Context.Screens.LoadNow(firstScreen);
        Host.RunFrames(10);
    }

    public HeadlessHost Host { get; }

    public EngineContext Context => Host.Context;

    public MemoryLogSink Log { get; } = new();

    public ScriptedInputSource Input { get; }

    public RolePool Pool => Context.Find(RolePool.ObjectName)!.GetComponent<RolePool>()!;

    /// <summary>The placed card of a role object name (the first, for a role with several cards).</summary>
    public SimpleToggle Card(string role) => Context.Find(role)!.GetComponent<SimpleToggle>()!;

    public void Tap(string objectName)
    {
        Input.Tap(Context.Find(objectName)!.RectTransform!.WorldRect.Center);
        Host.RunUntil(() => Input.IsIdle, 600);
        Host.RunFrames(2);
    }

    public void Dispose() => Host.Dispose();
}
