using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Skia.Text;
using Pelmoran.TestSupport;

namespace Pelmoran.Engine.Skia.Tests.Text;

/// <summary>One shaper over the shipped fonts, shared by a test class.</summary>
public sealed class ShaperFixture : IDisposable
{
    public ShaperFixture()
    {
        var log = new Log();
        log.AddSink(Lines);
        Shaper = new SkiaTextShaper(FontFolder.Path, log);
    }

    public MemoryLogSink Lines { get; } = new();

    public SkiaTextShaper Shaper { get; }

    public void Dispose() => Shaper.Dispose();
}
