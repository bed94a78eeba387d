using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Interface.World;

namespace Pelmoran.Shell;

/// <summary>
/// Scales its canvas with the window's shape: following the width on narrow windows, the height on wide ones and
/// blending in between; it publishes the blend value that element poses follow.
/// </summary>
public sealed class AutoFixCanvases : Component
{
    /// <summary>The main camera, taken at creation.</summary>
    public Camera? sceneCamera;

    /// <summary>The canvas scaler on this object, taken at creation.</summary>
    public CanvasScaler? myCanvas;

    /// <summary>The window's aspect (width ÷ height) of the last pass, capped at <see cref="widebound"/>.</summary>
    public float aspect;

    /// <summary>The blend value of the last pass: 0 at <see cref="narrowBound"/>, 1 at <see cref="widebound"/>; below 0 on narrower windows.</summary>
    public float aspectCoefficient = 0.5f;

    /// <summary>The aspect at and below which the canvas follows the width alone.</summary>
    public float narrowBound = 0.3f;

    /// <summary>The aspect at and above which the canvas follows the height alone.</summary>
    public float widebound = 0.82f;

    private Canvas? canvas;

    /// <summary>One fitting pass: the blend value from the aspect, the match weight from the blend.</summary>
    public void FixFit()
    {
        var a = sceneCamera is { IsDestroyed: false } camera ? camera.Aspect : WindowRatio.Of(Context);
        aspect = a;
        if (a > widebound)
        {
            a = widebound;
            aspect = widebound;
        }

        aspectCoefficient = (a - narrowBound) / (widebound - narrowBound);
        if (myCanvas is null)
        {
            return;
        }

        myCanvas.MatchWidthOrHeight = Math.Clamp(aspectCoefficient, 0, 1);

        // The layout pass sized the canvas before this frame's update; size it again so a resized window shows the new fit in this frame.
        canvas?.Fit(Context.Device.ScreenSize);
    }

    protected override void Awake()
    {
        sceneCamera = Context.Interface.MainCamera;
        myCanvas = GetComponent<CanvasScaler>();
        canvas = GetComponent<Canvas>();
        if (myCanvas is null)
        {
            Context.Log.Error($"{Name}: canvas fitting needs a CanvasScaler on the same object.");
        }
    }

    protected override void Start() => FixFit();

    protected override void Update() => FixFit();
}
