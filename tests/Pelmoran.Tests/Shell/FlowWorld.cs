using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;

namespace Pelmoran.Tests.Shell;

/// <summary>
/// A headless app of small screens for the screen-flow components: each screen has a canvas and a button in its
/// middle, and whatever the test adds to it; the pointer is set by hand.
/// </summary>
internal sealed class FlowWorld : IDisposable
{
    public static readonly Vector2 ButtonCentre = new(200, 200);

    private readonly Dictionary<string, Action<EngineContext, GameObject>> screenParts = new(StringComparer.Ordinal);

    public FlowWorld()
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Device = Device });
        Context.Log.AddSink(Log);
        Context.Input.Source = Pointer;
        Pointer.Position = ButtonCentre;
    }

    public HeadlessDevice Device { get; } = new() { ScreenSize = new Vector2(400, 400) };

    public HeadlessHost Host { get; }

    public EngineContext Context => Host.Context;

    public MemoryLogSink Log { get; } = new();

    public ManualPointer Pointer { get; } = new();

    public string ActiveScreen => Context.Screens.ActiveScreenName;

    /// <summary>Registers a screen whose button gets what <paramref name="addToButton"/> adds.</summary>
    public void AddScreen(string name, Action<EngineContext, GameObject>? addToButton = null)
    {
        screenParts[name] = addToButton ?? ((_, _) => { });
        Context.Screens.Register(name, Build(name));
    }

    /// <summary>Opens a screen outside the frame loop, as start-up does.</summary>
    public void Open(string name) => Context.Screens.LoadNow(name);

    /// <summary>The button of the active screen.</summary>
    public GameObject Button => Context.Find(ActiveScreen + "Button")!;

    public void RunFrames(int frames) => Host.RunFrames(frames);

    /// <summary>Runs one frame in which the pointer presses and releases on the button.</summary>
    public void TapButton()
    {
        Pointer.TapNextFrame();
        Host.RunFrames(1);
    }

    public void Dispose() => Host.Dispose();

    private Action<EngineContext, GameObject> PartsOf(string name) => screenParts[name];

    private Action<EngineContext> Build(string name) => context =>
    {
        context.CreateObject("Main Camera").AddComponent<Engine.Interface.World.Camera>();
        var canvas = context.CreateObject(name + "Canvas", withRectLayout: true);
        canvas.AddComponent<Canvas>();
        var button = context.CreateObject(name + "Button", canvas.Transform, withRectLayout: true);
        var rect = button.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = ButtonCentre;
        rect.SizeDelta = new Vector2(100, 60);
        var image = button.AddComponent<Image>();
        button.AddComponent<Button>().TargetGraphic = image;
        PartsOf(name)(context, button);
    };
}
