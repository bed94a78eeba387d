using System.Globalization;
using System.Runtime;

namespace Pelmoran.NightSoak;

/// <summary>
/// One reading after a night and a full collection: the two figures the target is on (managed heap, resident
/// memory) and what explains the resident one (what the collector keeps committed, how many methods the runtime
/// has compiled so far, how many resources the library holds).
/// </summary>
internal readonly record struct Reading(double Heap, double Resident, double Committed, long MethodsCompiled, int ResourcesHeld)
{
    public const string Header = "night  managed heap  resident  GC committed (MB)  methods compiled  resources held";

    // The collection gives the collector's spare room back to the system before the resident memory is read: after
    // an ordinary full collection it keeps 17 to 23 MB committed beside the heap, differing by up to 6 MB from one
    // night to the next, which would hide or fake a growth of that size. What is read is then what the process holds.
    public static Reading Take(int resourcesHeld)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        var committed = GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes / 1048576.0;
        return new(heap, ResidentMegabytes(), committed, JitInfo.GetCompiledMethodCount(), resourcesHeld);
    }

    public string Row(int night) => string.Create(CultureInfo.InvariantCulture, $"{night,5}  {Heap,12:0.0}  {Resident,8:0.0}  {Committed,17:0.0}  {MethodsCompiled,16}  {ResourcesHeld,14}");

    public string Against(Reading earlier) => string.Create(CultureInfo.InvariantCulture, $"managed heap {Growth(earlier.Heap, Heap)}, resident {Growth(earlier.Resident, Resident)}");

    private static string Growth(double from, double to) => string.Create(CultureInfo.InvariantCulture, $"{from:0.0} -> {to:0.0} MB ({(to - from) / from:+0.0%;-0.0%})");

    private static double ResidentMegabytes()
    {
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return double.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
    }
}
