using Pelmoran.Engine;

namespace Pelmoran.Shell;

/// <summary>The window's width to height ratio as the fitting components read it.</summary>
internal static class WindowRatio
{
    /// <summary>The main camera's aspect; the screen's while no camera is up (1 while the screen has no height).</summary>
    public static float Of(EngineContext context)
    {
        if (context.Interface.MainCamera is { } camera)
        {
            return camera.Aspect;
        }

        var size = context.Device.ScreenSize;
        return size.Y > 0 ? size.X / size.Y : 1;
    }
}
