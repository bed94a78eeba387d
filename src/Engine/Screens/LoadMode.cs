namespace Pelmoran.Engine.Screens;

/// <summary>How a screen load treats the screens already loaded.</summary>
public enum LoadMode
{
    /// <summary>Replace every loaded screen; objects not kept alive are destroyed.</summary>
    Replace,

    /// <summary>Add the screen beside the loaded ones; the active screen does not change.</summary>
    Additive,
}
