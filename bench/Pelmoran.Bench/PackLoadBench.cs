using BenchmarkDotNet.Attributes;
using Pelmoran.Content.Packs;
using Pelmoran.Engine;

namespace Pelmoran.Bench;

/// <summary>Start-up load of the packs: six pack files, 80 roles and 800 voice lines in all. Target: under 50 ms.</summary>
[MemoryDiagnoser]
public class PackLoadBench
{
    private List<PackSource> sources = [];

    [GlobalSetup]
    public void Setup() => sources = SixPackSources.Build(nameListEvery: 0, identifierListEvery: 0);

    [Benchmark]
    public int LoadSixPacks()
    {
        var context = new EngineContext();
        return new PackLoader(context, new PackAttachmentHandlers()).Load(sources).Count;
    }
}
