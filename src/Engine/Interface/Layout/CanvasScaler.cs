using System.Numerics;
using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Interface.Layout;

/// <summary>
/// Scales its canvas with the screen: the factor is (screen width ÷ reference width)^(1 − m) ×
/// (screen height ÷ reference height)^m, where m is <see cref="MatchWidthOrHeight"/> (0 follows the width, 1 the height).
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 referenceResolution = new(504, 800);
    private float matchWidthOrHeight;

    /// <summary>The screen size the layout was designed for, in canvas units; both sides positive.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0 && float.IsFinite(value.X) && float.IsFinite(value.Y)))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Canvas scaler on '{Name}': the reference resolution needs two positive sides.");
            }

            referenceResolution = value;
        }
    }

    /// <summary>The match weight m, clamped to 0…1: 0 follows the screen width, 1 its height.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>The scale factor for a screen size in pixels.</summary>
    public float ScaleFactorFor(Vector2 screenSize) =>
        MathF.Pow(screenSize.X / referenceResolution.X, 1 - matchWidthOrHeight) * MathF.Pow(screenSize.Y / referenceResolution.Y, matchWidthOrHeight);
}
