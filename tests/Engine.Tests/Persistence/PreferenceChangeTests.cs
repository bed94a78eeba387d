/*
 * Runs one sequence of writes against a memory store and a JSON file store, and a bulk replacement
 * against the memory store alone. What Changed raises is gathered in a list, so order, count and
 * keys are all compared. The file store gets a path inside a temporary folder that Dispose
 * removes.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Persistence;

namespace Pelmoran.Engine.Tests.Persistence;

/// <summary>Both stores say which key a write changed, nothing for a write of the same value, and null when emptied.</summary>
public sealed class PreferenceChangeTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("pelmoran-prefs-");

    public static TheoryData<string> Stores => ["memory", "file"];

    public void Dispose() => folder.Delete(recursive: true);

    [Theory]
    [MemberData(nameof(Stores))]
    public void AStoreRaisesTheKeyOfEachChangeAndNullWhenEmptied(string kind)
    {
        var store = Open(kind);
        // Null for a store that is not disposable, which using accepts; otherwise the store is
        // disposed before its folder is deleted.
        using var disposal = store as IDisposable;
        var raised = new List<string?>();
        store.Changed += raised.Add;

        store.SetInt("a", 1);
        store.SetInt("a", 1);
        // An integer 1 and a float 1 count as different values, so this raises "a" a second time.
        store.SetFloat("a", 1f);
        store.SetString("b", "x");
        store.SetString("b", "x");
        store.DeleteAll();
        store.DeleteAll();

        Assert.Equal(["a", "a", "b", null], raised);
    }

    [Fact]
    public void ReplacingEveryValueOfAMemoryStoreRaisesNull()
    {
        var store = new MemoryPreferenceStore();
        var raised = new List<string?>();
        store.Changed += raised.Add;

        store.ReplaceAll([new("a", PreferenceValue.Of(2))]);

        Assert.Equal([null], raised);
    }

    private IPreferenceStore Open(string kind) => kind == "memory"
        ? new MemoryPreferenceStore()
        : new JsonPreferenceStore(Path.Combine(folder.FullName, "preferences.json"), new Log(), TimeSpan.FromHours(1));
}
