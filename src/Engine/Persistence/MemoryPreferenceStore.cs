namespace Pelmoran.Engine.Persistence;

/// <summary>A preference store that lives only in memory: tests, and runs that must leave no trace.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public event Action<string?>? Changed;

    /// <summary>Every key and value, for saving and inspection.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Integer ? v.Integer : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text : defaultValue;

    /// <inheritdoc />
    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Stores a value of any of the three types.</summary>
    public void Set(string key, PreferenceValue value)
    {
        if (values.TryGetValue(key, out var current) && current == value)
        {
            return;
        }

        values[key] = value;
        Changed?.Invoke(key);
    }

    /// <inheritdoc />
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <inheritdoc />
    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            Changed?.Invoke(null);
        }
    }

    /// <inheritdoc />
    public void Flush()
    {
    }

    /// <summary>Replaces every value (loading from storage).</summary>
    public void ReplaceAll(IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
    {
        values.Clear();
        foreach (var (key, value) in entries)
        {
            values[key] = value;
        }

        Changed?.Invoke(null);
    }
}
