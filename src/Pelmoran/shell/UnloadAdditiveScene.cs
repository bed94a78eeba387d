using Pelmoran.Engine.Core;

namespace Pelmoran.Shell;

/// <summary>Unloads a screen that was added on top of the others, when a control asks it to.</summary>
public sealed class UnloadAdditiveScene : Component
{
    /// <summary>The added screen to unload; set in the screen.</summary>
    public string sceneToUnload = string.Empty;

    /// <summary>Starts unloading the screen; it goes at the end of this frame and nothing waits for it.</summary>
    public void Unload() => Context.Screens.Unload(sceneToUnload);
}
