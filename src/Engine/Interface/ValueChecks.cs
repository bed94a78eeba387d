using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Interface;

/// <summary>Checks of the numbers that interface components are given; the message names the component and its object.</summary>
internal static class ValueChecks
{
    /// <summary>The value when it is a finite number above zero; otherwise an error naming what it was for.</summary>
    public static float Positive(float value, Component owner, string property) =>
        value > 0 && float.IsFinite(value) ? value : throw Refused(value, owner, property, "a positive number");

    /// <summary>The value when it is a finite number of zero or more; otherwise an error naming what it was for.</summary>
    public static float NotNegative(float value, Component owner, string property) =>
        value >= 0 && float.IsFinite(value) ? value : throw Refused(value, owner, property, "zero or more");

    private static ArgumentOutOfRangeException Refused(float value, Component owner, string property, string expected) =>
        new(property, value, $"{owner.GetType().Name} on '{owner.Name}': {property} must be {expected}.");
}
