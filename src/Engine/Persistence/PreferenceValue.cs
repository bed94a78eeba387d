using System.Diagnostics.CodeAnalysis;

namespace Pelmoran.Engine.Persistence;

/// <summary>One stored preference value of one of the three types.</summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The store's value types are named for what they hold.")]
public readonly record struct PreferenceValue(PreferenceKind Kind, int Integer, float Float, string Text)
{
    /// <summary>An integer value.</summary>
    public static PreferenceValue Of(int value) => new(PreferenceKind.Integer, value, 0, string.Empty);

    /// <summary>A float value.</summary>
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, string.Empty);

    /// <summary>A string value.</summary>
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0, value);
}
