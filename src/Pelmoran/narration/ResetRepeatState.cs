using Pelmoran.Engine.Core;

namespace Pelmoran.Narration;

/// <summary>Clears the flags a repeated night and the oracle's answers leave behind, when its screen opens.</summary>
public sealed class ResetRepeatState : Component
{
    /// <summary>The flags cleared, each set to 0.</summary>
    public static IReadOnlyList<string> ClearedKeys { get; } =
    [
        RepeatNightGameAction.IsRepeatingKey, RepeatNightGameAction.ForceNoRippleKey, "oracle_zephrinswap_yesno", "oracle_ripple_yesno",
    ];

    protected override void Start()
    {
        foreach (var key in ClearedKeys)
        {
            Context.Preferences.SetInt(key, 0);
        }
    }
}
