using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Input;
using Pelmoran.Engine.Interface.Layout;

namespace Pelmoran.Engine.Tests.Interface;

/// <summary>A headless engine with one canvas at scale 1 on a 400 x 800 screen and scripted input.</summary>
internal sealed class InterfaceScene
{
    public InterfaceScene(float width = 400, float height = 800)
    {
        Device = new HeadlessDevice { ScreenSize = new Vector2(width, height) };
        Host = new HeadlessHost(new HeadlessHostOptions { Device = Device });
        Input = new ScriptedInputSource(Context.Time);
        Context.Input.Source = Input;
        Canvas = AddCanvas("Canvas");
    }

    public HeadlessHost Host { get; }

    public HeadlessDevice Device { get; }

    public EngineContext Context => Host.Context;

    public ScriptedInputSource Input { get; }

    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortOrder = 0)
    {
        var gameObject = Context.CreateObject(name, withRectLayout: true);
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle at a fixed place in its parent, given by its lower-left corner and size.</summary>
    public GameObject Box(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var gameObject = Context.CreateObject(name, parent ?? Canvas.Transform, withRectLayout: true);
        var rect = gameObject.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return gameObject;
    }

    public T BoxWith<T>(string name, float x, float y, float width, float height, Transform? parent = null)
        where T : Component, new() => Box(name, x, y, width, height, parent).AddComponent<T>();

    /// <summary>Runs frames until the queued input has played, plus one.</summary>
    public void Play()
    {
        Host.RunUntil(() => Input.IsIdle, 10_000);
        Host.RunFrames(1);
    }
}
