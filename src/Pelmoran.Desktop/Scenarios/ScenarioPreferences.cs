using Pelmoran.Engine.Persistence;

namespace Pelmoran.Desktop.Scenarios;

/// <summary>Writes a scenario's preferences (integers, floats and strings, as the parser typed them) into a store.</summary>
internal static class ScenarioPreferences
{
    /// <summary>What an expectation gives for a key that must hold no value at all (written "~").</summary>
    public static readonly object NotSet = new();

    public static void Apply(IPreferenceStore preferences, IReadOnlyDictionary<string, object> values)
    {
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int integer:
                    preferences.SetInt(key, integer);
                    break;
                case float number:
                    preferences.SetFloat(key, number);
                    break;
                default:
                    preferences.SetString(key, (string)value);
                    break;
            }
        }
    }
}
