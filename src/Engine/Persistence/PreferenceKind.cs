using System.Diagnostics.CodeAnalysis;

namespace Pelmoran.Engine.Persistence;

/// <summary>The three value types of the preference store.</summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The store's value types are named for what they hold.")]
public enum PreferenceKind
{
    /// <summary>A 32-bit signed integer.</summary>
    Integer,

    /// <summary>A 32-bit float.</summary>
    Float,

    /// <summary>A string.</summary>
    String,
}
