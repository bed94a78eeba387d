using BenchmarkDotNet.Attributes;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Persistence;

namespace Pelmoran.Engine.Bench;

/// <summary>
/// The preference store on disk against the in-memory one. A write on the main thread must stay a dictionary
/// write, a lock and a dirty mark: target under 100 ns and no allocation; the selection's every-frame rewrite
/// of an unchanged string takes no lock and does no disk work. A flush of a full store (every player-count
/// flag, the settings and a long selection; on the background timer in the app) and the load at start are
/// measured for scale: targets under 5 ms and under 1 ms.
/// </summary>
[MemoryDiagnoser]
public class PreferenceStoreBench
{
    private const string Selection = "/role_varkon/role_varkon/role_seer/role_robber/role_troublemaker/role_tanner";

    private readonly MemoryPreferenceStore memory = new();
    private DirectoryInfo folder = null!;
    private JsonPreferenceStore store = null!;
    private string filePath = null!;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("pelmoran-bench-");
        filePath = Path.Combine(folder.FullName, "preferences.json");
        // The background write is held off, so the write benchmarks measure the caller's cost alone.
        store = new JsonPreferenceStore(filePath, new Log(), TimeSpan.FromHours(1));
        for (var d = 0; d < 100; d++)
        {
            store.SetInt(d + "players", d % 2);
        }

        foreach (var key in new[] { "narration_volume", "background_volume", "game_duration", "role_duration", "timeronoff" })
        {
            store.SetInt(key, 5);
        }

        store.SetString("RolesInPlay", Selection);
        store.SetString("activeLang", "english");
        store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        folder.Delete(recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void MemorySetInt() => memory.SetInt("game_duration", ++counter);

    [Benchmark]
    public void FileSetInt() => store.SetInt("game_duration", ++counter);

    [Benchmark]
    public void FileSetUnchangedString() => store.SetString("RolesInPlay", Selection);

    [Benchmark]
    public void FileFlushFullStore()
    {
        store.SetInt("game_duration", ++counter);
        store.Flush();
    }

    [Benchmark]
    public int FileLoadFullStore()
    {
        using var loaded = new JsonPreferenceStore(filePath, new Log(), TimeSpan.FromHours(1));
        return loaded.GetInt("99players");
    }
}
