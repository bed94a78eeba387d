using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.World;

namespace Pelmoran.Shell;

/// <summary>
/// Stretches the pictures among its object's direct children sideways on windows wider than the design aspect,
/// so that no bare edge shows beside them; at or below the design aspect they keep their own width, and they are
/// never stretched vertically. Only the children present when it first runs are stretched.
/// </summary>
public sealed class BackgroundScaler : Component
{
    /// <summary>The direct children that show a picture, collected when first active.</summary>
    public List<Transform> scalableChildren = [];

    /// <summary>The window's aspect of the last pass.</summary>
    public float aspectRatio = 1;

    /// <summary>The aspect the backgrounds were drawn for.</summary>
    public float targetAspectRatio = 0.63f;

    /// <summary>Each collected child's horizontal scale when collected, in the same order.</summary>
    public List<float> baseScales = [];

    /// <summary>The last horizontal stretch factor.</summary>
    public float debugOvershootRatio;

    /// <summary>One pass: every collected child's width follows the window's aspect.</summary>
    public void UpdateBackgroundScale()
    {
        var a = WindowRatio.Of(Context);
        aspectRatio = a;
        var r = Math.Max(a, targetAspectRatio) / targetAspectRatio;
        debugOvershootRatio = r;
        for (var i = 0; i < scalableChildren.Count; i++)
        {
            var child = scalableChildren[i];
            var scale = child.LocalScale;
            child.LocalScale = new Vector3(r * baseScales[i], scale.Y, scale.Z);
        }
    }

    protected override void Start()
    {
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponent<Image>() is not null || child.GameObject.GetComponent<SpriteRenderer>() is not null)
            {
                scalableChildren.Add(child);
                baseScales.Add(child.LocalScale.X);
            }
        }

        UpdateBackgroundScale();
    }

    protected override void Update() => UpdateBackgroundScale();
}
