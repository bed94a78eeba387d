using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Narration;

namespace Pelmoran.Settings;

/// <summary>
/// The randomization menu: builds one row per percentage from a row template, stacked downwards, and moves
/// a step between rows so that a plus on one row is a minus on another. The rows are kept sorted by value,
/// highest first, so the step always comes from (or goes to) the highest row that can give (or take) it.
/// </summary>
public sealed class BuildRandomizationMenu : Component
{
    /// <summary>The row template; carries a <see cref="ProbabilityToggle"/>.</summary>
    public GameObject? entity;

    /// <summary>Distance between rows in the menu's local units; negative runs downwards.</summary>
    public float yOffset = -60f;

    /// <summary>The rows to build, top to bottom.</summary>
    public List<ProbEntry> controls = [];

    /// <summary>The rows built, sorted every frame by value, highest first.</summary>
    public List<ProbabilityToggle> toggles = [];

    /// <summary>Step of every row.</summary>
    public int increment_size = 5;

    /// <summary>Takes one step from the highest row other than <paramref name="myToggle"/> that is above its minimum.</summary>
    public void RemoveProbability(ProbabilityToggle myToggle) =>
        toggles.FirstOrDefault(row => row != myToggle && row.val > row.min)?.Decrement(true);

    /// <summary>Gives one step to the highest row other than <paramref name="myToggle"/> that is below its maximum.</summary>
    public void AddProbability(ProbabilityToggle myToggle) =>
        toggles.FirstOrDefault(row => row != myToggle && row.val < row.max)?.Increment(true);

    protected override void Start()
    {
        toggles = [];
        if (entity is null)
        {
            Context.Log.Error(Name + ": the randomization menu has no row template.");
            return;
        }

        using var scope = Context.BuildScope();
        for (var n = 0; n < controls.Count; n++)
        {
            var entry = controls[n];
            var row = TemplateCopies.Copy(Context, entity, null, Transform)!;
            row.Transform.LocalPosition = new Vector3(0f, n * yOffset, 0f);
            row.Transform.LocalScale = Vector3.One;
            row.Name = entry.descriptionKey;
            var toggle = row.GetComponent<ProbabilityToggle>();
            if (toggle is null)
            {
                Context.Log.Error(Name + ": the row template '" + entity.Name + "' has no ProbabilityToggle.");
                row.Destroy();
                return;
            }

            toggle.menuBuilder = this;
            toggle.labelKey = entry.descriptionKey;
            toggle.probCode = entry.overrideID;
            toggle.defaultValue = entry.defaultValue;
            toggle.increment = increment_size;
            toggles.Add(toggle);
        }
    }

    // After the rows have read this frame's values, so that the presses before the next frame see an order
    // that matches the numbers shown. A stable order: rows of equal value keep their places.
    protected override void LateUpdate()
    {
        var sorted = toggles.OrderByDescending(row => row.val).ToList();
        toggles.Clear();
        toggles.AddRange(sorted);
    }
}
