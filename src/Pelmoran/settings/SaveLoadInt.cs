using System.Globalization;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;

namespace Pelmoran.Settings;

/// <summary>
/// An integer stepper bound to a preference: the stored value is taken as it is when the screen opens (even
/// outside the bounds, so a hand-edited value is shown and kept until the user presses), the plus and minus
/// buttons move it within <see cref="min"/>..<see cref="max"/>, and the store follows within a frame.
/// </summary>
public sealed class SaveLoadInt : Component
{
    /// <summary>The integer preference the stepper serves; set in the screen.</summary>
    public string saveKey = string.Empty;

    /// <summary>The current value; the authored value is written when the key is still missing.</summary>
    public int val;

    /// <summary>The lowest value a press can reach.</summary>
    public int min;

    /// <summary>The highest value a press can reach.</summary>
    public int max = 10;

    /// <summary>The label that shows the value; may be absent.</summary>
    public TextGraphic? myOutput;

    /// <summary>Bound to the plus button: one up, at most <see cref="max"/>.</summary>
    public void Increment() => val = WithinBounds((long)val + 1);

    /// <summary>Bound to the minus button: one down, at least <see cref="min"/>.</summary>
    public void Decrement() => val = WithinBounds((long)val - 1);

    protected override void Start()
    {
        var store = Context.Preferences;
        if (store.HasKey(saveKey))
        {
            val = store.GetInt(saveKey);
        }
    }

    // A stored value outside the bounds is brought inside by whichever button is pressed first, so the
    // minus button on a value above max does not leave it above max. Long arithmetic keeps a stored extreme
    // from wrapping round.
    private int WithinBounds(long candidate) => (int)Math.Max(min, Math.Min(candidate, max));

    protected override void Update()
    {
        var store = Context.Preferences;
        if (!store.HasKey(saveKey) || store.GetInt(saveKey) != val)
        {
            store.SetInt(saveKey, val);
        }

        if (myOutput is not null)
        {
            myOutput.Text = val.ToString(CultureInfo.InvariantCulture);
        }
    }
}
