/*
 * Measures one engine frame in two contexts with the same counters, of which the second also has
 * an interface. Setup builds both and runs them for a few frames, and each benchmark then advances
 * its own context by one frame. The interface is collected by a delegate handed to RunFrame, which
 * refills the same draw list each time.
 */
using BenchmarkDotNet.Attributes;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.PaintOrder;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Rendering;

namespace Pelmoran.Engine.Bench;

/// <summary>
/// The engine's own cost of one frame with 1,000 active components that each have a per-frame step, alone and
/// with an interface of 100 rows (image, button, label) collected into a draw list. Target: under 0.2 ms and
/// nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameOverheadBench
{
    private const int Components = 1000;
    private const int Rows = 100;
    private const float FrameTime = 1 / 60f;

    private readonly DrawList drawList = new();
    private readonly Action draw;
    private EngineContext engine = null!;
    private EngineContext engineWithInterface = null!;

    /// <summary>
    /// Made once and kept, so that no delegate is allocated per frame. It reads the
    /// engineWithInterface field when it is called, which is why it can be created before Setup
    /// assigns that field.
    /// </summary>
    public FrameOverheadBench() => draw = () => DrawListCollector.Collect(engineWithInterface, drawList);

    [GlobalSetup]
    public void Setup()
    {
        engine = WithCounters();
        engineWithInterface = WithCounters();
        AddInterface(engineWithInterface);
        // Costs that only the first frames have are paid here, outside the measured ones.
        for (var i = 0; i < 10; i++)
        {
            engine.RunFrame(FrameTime);
            engineWithInterface.RunFrame(FrameTime, draw);
        }
    }

    [Benchmark(Baseline = true)]
    public void FrameWithComponents() => engine.RunFrame(FrameTime);

    [Benchmark]
    public void FrameWithComponentsAndInterface() => engineWithInterface.RunFrame(FrameTime, draw);

    private static EngineContext WithCounters()
    {
        var context = new EngineContext();
        var root = context.CreateObject("Counters");
        for (var i = 0; i < Components; i++)
        {
            context.CreateObject("Counter", root.Transform).AddComponent<FrameCounter>();
        }

        return context;
    }

    private static void AddInterface(EngineContext context)
    {
        var canvas = context.CreateObject("Canvas", withRectLayout: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        for (var i = 0; i < Rows; i++)
        {
            var row = context.CreateObject("Row", canvas.Transform, withRectLayout: true);
            row.RectTransform!.SizeDelta = new System.Numerics.Vector2(400, 8);
            // Rows are 8 high and 8 apart, so they touch without overlapping: row 0 sits at -400
            // and row 99 at 392.
            row.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0, (i * 8) - 400);
            row.AddComponent<Image>();
            row.AddComponent<Button>();
            var caption = context.CreateObject("Caption", row.Transform, withRectLayout: true).AddComponent<Label>();
            caption.Text = "Role " + i;
        }
    }

    private sealed class FrameCounter : Component
    {
        public int Frames { get; private set; }

        /// <summary>
        /// Does next to nothing, so the measured time is the engine's cost of calling 1,000 updates
        /// and not the work inside them.
        /// </summary>
        protected override void Update() => Frames++;
    }
}
