using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Interface.World;
using Pelmoran.Shell;

namespace Pelmoran.Tests.Fitting;

/// <summary>A headless window of a chosen size with a camera and a canvas that scales from 504 x 800, for the fitting components.</summary>
internal sealed class FittingWorld : IDisposable
{
    public FittingWorld(float width, float height)
    {
        Device = new HeadlessDevice { ScreenSize = new Vector2(width, height) };
        Host = new HeadlessHost(new HeadlessHostOptions { Device = Device });
        Context.Log.AddSink(Log);
        using (Context.BuildScope())
        {
            Context.CreateObject("Main Camera").AddComponent<Camera>();
            var canvas = Context.CreateObject("Canvas", withRectLayout: true);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(504, 800);
            Fixer = canvas.AddComponent<AutoFixCanvases>();
            Canvas = canvas.RectTransform!;
        }
    }

    public HeadlessDevice Device { get; }

    public HeadlessHost Host { get; }

    public EngineContext Context => Host.Context;

    public MemoryLogSink Log { get; } = new();

    public RectTransform Canvas { get; }

    public AutoFixCanvases Fixer { get; }

    public float MatchWeight => Canvas.GameObject.GetComponent<CanvasScaler>()!.MatchWidthOrHeight;

    /// <summary>A box under the canvas, anchored at its centre.</summary>
    public RectTransform Box(string name, Vector2 size, Transform? parent = null)
    {
        var rect = Context.CreateObject(name, parent ?? Canvas, withRectLayout: true).RectTransform!;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Builds objects with their fields set before their creation hooks, as a screen does.</summary>
    public void Build(Action build)
    {
        using (Context.BuildScope())
        {
            build();
        }
    }

    public void RunFrames(int frames) => Host.RunFrames(frames);

    public void Dispose() => Host.Dispose();
}
