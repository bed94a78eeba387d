using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;

namespace Pelmoran.Shell;

/// <summary>Shows the application's version on a label.</summary>
public sealed class ShowVersionNumber : Component
{
    /// <summary>The label.</summary>
    public Label? myText;

    protected override void Update()
    {
        if (myText is not null && myText.Text != Context.Device.Version)
        {
            myText.Text = Context.Device.Version;
        }
    }
}
