namespace Pelmoran.Content.Packs;

/// <summary>What a reference between lines means to the check for cycles that cannot work.</summary>
internal enum PackLink
{
    /// <summary>A reference whose cycles do no harm: roles that imply each other, lines that exclude each other.</summary>
    Plain,

    /// <summary>The target must have been queued before the line can be spoken (contingency, contingencies_all).</summary>
    NeedsQueued,

    /// <summary>One of the targets must have been queued before the line can be spoken (contingencies_any).</summary>
    NeedsOneQueued,

    /// <summary>The target's list is populated first when this one is (altList with getExistingPlayer).</summary>
    PopulatedFirst,
}
