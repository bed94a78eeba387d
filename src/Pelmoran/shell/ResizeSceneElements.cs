using Pelmoran.Engine.Core;

namespace Pelmoran.Shell;

/// <summary>
/// Puts a list of elements in the blend of their small and large poses that the canvas fitting's blend value
/// gives, whenever that value changes (and in the first frames of the screen); with <see cref="doSetPoses"/> off
/// it records the poses instead, while a screen is being laid out.
/// </summary>
public sealed class ResizeSceneElements : Component
{
    /// <summary>The frames at the start of the app in which the poses are applied whatever the blend value.</summary>
    public const int EarlyFrames = 9;

    public RescaleableElement[] elements = [];

    /// <summary>The canvas fitting whose blend value the poses follow.</summary>
    public AutoFixCanvases? canvasFixer;

    /// <summary>Laying out: record every element's current pose as its small pose, once.</summary>
    public bool saveSmall;

    /// <summary>Laying out: record every element's current pose as its large pose, once.</summary>
    public bool saveLarge;

    /// <summary>On: apply the poses; off: record them.</summary>
    public bool doSetPoses;

    /// <summary>The blend value of this frame.</summary>
    public float ratio = 0.5f;

    /// <summary>The blend value of the last frame; far from any real value, so that the first pass always applies.</summary>
    public float oldRatio = 100000;

    protected override void Awake()
    {
        if (doSetPoses && canvasFixer is null)
        {
            Context.Log.Error($"{Name}: element poses need the canvas fitting they follow.");
        }
    }

    protected override void Update()
    {
        if (doSetPoses)
        {
            if (canvasFixer is not null)
            {
                ratio = canvasFixer.aspectCoefficient;
                if (ratio != oldRatio || Context.Time.FrameCount <= EarlyFrames)
                {
                    foreach (var element in elements)
                    {
                        element.BlendPoses(ratio);
                    }
                }
            }
        }
        else
        {
            if (saveSmall)
            {
                saveSmall = false;
                foreach (var element in elements)
                {
                    element.UpdateSmallPose();
                }
            }

            if (saveLarge)
            {
                saveLarge = false;
                foreach (var element in elements)
                {
                    element.UpdateLargePose();
                }
            }
        }

        oldRatio = ratio;
    }
}
