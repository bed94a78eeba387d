using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Skia.Text;
using Pelmoran.Engine.Text;

namespace Pelmoran.Engine.Bench;

/// <summary>
/// What a label costs: laying out a text that was shaped before (every frame a label asks again) against
/// shaping and drawing a line never seen (target: under 1 ms for 60 characters).
/// </summary>
[MemoryDiagnoser]
public class TextShapingBench
{
    // More distinct lines than the shaper's caches hold, so every new-line call really shapes.
    private const int DistinctLines = 8192;
    private static readonly TextStyle Style = new(24);

    private readonly string[] lines = Enumerable.Range(0, DistinctLines)
        .Select(i => $"The werewolf wakes and silently picks a victim, night {i:D5}")
        .ToArray();

    private SkiaTextShaper shaper = null!;
    private TextRasterizer rasterizer = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        shaper = new SkiaTextShaper(FontFolder(), new Log());
        rasterizer = new TextRasterizer(shaper);
        shaper.Layout(lines[0], Style, 400, true, TextDirection.LeftToRight);
    }

    [GlobalCleanup]
    public void Cleanup() => shaper.Dispose();

    [Benchmark(Baseline = true)]
    public TextLayout CachedLabelLayout() => shaper.Layout(lines[0], Style, 400, true, TextDirection.LeftToRight);

    [Benchmark]
    public TextLayout ShapeNewLine() => shaper.Layout(NextLine(), Style, 400, true, TextDirection.LeftToRight);

    [Benchmark]
    public RenderedText ShapeAndDrawNewLine() =>
        rasterizer.Render(new TextDraw(NextLine(), Style, TextAlignment.MiddleCenter, true, TextDirection.LeftToRight), 400, 80);

    private string NextLine() => lines[next++ % DistinctLines];

    private static string FontFolder([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "content", "fonts"));
}
