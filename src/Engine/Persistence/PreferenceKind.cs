namespace Pelmoran.Engine.Persistence;

/// <summary>The three value types of the preference store.</summary>
public enum PreferenceKind
{
    /// <summary>A 32-bit signed integer.</summary>
    Integer,

    /// <summary>A 32-bit float.</summary>
    Float,

    /// <summary>A string.</summary>
    String,
}
