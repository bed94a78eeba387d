using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;

namespace Pelmoran.Narration;

/// <summary>One choice of a <see cref="FlagSetter"/>, a direct child of it: pressing its button stores <see cref="value"/>.</summary>
public sealed class FlagSetterChoice : Component
{
    /// <summary>The value this choice stores.</summary>
    public int value;

    /// <summary>The chooser; the one on the parent object when not set.</summary>
    public FlagSetter? flagSetter;

    private Button? button;

    /// <summary>What a press does: hands the value to the chooser.</summary>
    public void Choose() => flagSetter?.SetKeyState(value);

    protected override void Awake()
    {
        button = GetComponent<Button>();
        flagSetter ??= Transform.Parent?.GameObject.GetComponent<FlagSetter>();
        if (button is null || flagSetter is null)
        {
            Context.Log.Error($"{Name}: a choice needs a Button on its object and a FlagSetter on its parent.");
        }
    }

    protected override void OnEnable()
    {
        if (button is not null)
        {
            button.Clicked += Choose;
        }
    }

    protected override void OnDisable()
    {
        if (button is not null)
        {
            button.Clicked -= Choose;
        }
    }
}
