/*
 * Runs the fitting components in a FittingWorld, a headless window whose canvas is designed for
 * 504 x 800, an aspect of 0.63. The tests set the window's size, let the components work and read
 * the scales or anchors that come out. Backdrops and panels are added inside Build, so that they
 * are complete before their creation hooks run. The expected numbers follow from the aspect, width
 * over height, so a changed design size or range changes them too.
 */
using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.World;
using Pelmoran.Shell;

namespace Pelmoran.Tests.Fitting;

/// <summary>The canvas follows the window's width on narrow windows and its height on wide ones; backgrounds stretch sideways only on wide ones; panels fit the safe area.</summary>
public sealed class CanvasFittingTests
{
    /// <summary>
    /// The blend is (aspect - 0.3) / 0.52, with the aspect capped at 0.82, and the match weight is
    /// the blend held at 0 or above. So 504 x 800 gives 0.33 / 0.52 = 0.635, while 250 x 1000 gives
    /// a blend of -0.0962 but a weight of 0.
    /// </summary>
    [Theory]
    [InlineData(300, 1000, 0, 0)]
    [InlineData(250, 1000, 0, -0.0962)]
    [InlineData(1000, 1000, 1, 1)]
    [InlineData(1280, 720, 1, 1)]
    [InlineData(900, 1600, 0.505, 0.505)]
    [InlineData(900, 1950, 0.311, 0.311)]
    [InlineData(750, 1000, 0.865, 0.865)]
    [InlineData(504, 800, 0.635, 0.635)]
    public void TheWindowsAspectGivesTheMatchWeightAndTheBlendValue(float width, float height, float weight, float blend)
    {
        using var world = new FittingWorld(width, height);
        world.RunFrames(1);

        Assert.Equal(weight, world.MatchWeight, 3);
        Assert.Equal(blend, world.Fixer.aspectCoefficient, 3);
        Assert.Equal(Math.Min(width / height, 0.82f), world.Fixer.aspect, 4);
        Assert.NotNull(world.Fixer.sceneCamera);
    }

    [Fact]
    public void AResizedWindowIsRefittedInTheFrameThatSeesTheNewSize()
    {
        using var world = new FittingWorld(360, 800);
        world.RunFrames(2);
        // The window is as tall as the design, so only the width's ratio scales the canvas: a
        // weight of 0.288 gives 800 / 0.714^0.712, about 1016 units.
        Assert.Equal(800 / MathF.Pow(360f / 504, 1 - world.MatchWeight), world.Canvas.Size.Y, 1);

        world.Device.ScreenSize = new Vector2(1280, 720);
        world.RunFrames(1);

        // Following the height alone, the canvas is 800 units tall whatever the width.
        Assert.Equal(1, world.MatchWeight);
        Assert.Equal(800, world.Canvas.Size.Y, 2);
        // 720 / 800 is a scale of 0.9, which makes 1280 pixels about 1422 units.
        Assert.Equal(1280 / 0.9f, world.Canvas.Size.X, 1);
    }

    /// <summary>
    /// Past 0.63 the authored X scale is multiplied by aspect / 0.63, with no cap at 0.82: 1280 x
    /// 720 gives 2 x 1.778 / 0.63 = 5.644. Three frames run, so a stretch multiplied in again on
    /// each frame would show.
    /// </summary>
    [Theory]
    [InlineData(750, 1000, 2.381)]
    [InlineData(900, 1600, 2)]
    [InlineData(360, 800, 2)]
    [InlineData(1280, 720, 5.644)]
    public void BackgroundsStretchSidewaysOnlyOnWindowsWiderThanTheDesign(float width, float height, float expected)
    {
        using var world = new FittingWorld(width, height);
        RectTransform picture = null!, plain = null!;
        world.Build(() =>
        {
            var holder = world.Box("Backdrop", new Vector2(504, 800));
            holder.GameObject.AddComponent<BackgroundScaler>();
            picture = world.Box("Picture", new Vector2(504, 800), holder);
            picture.LocalScale = new Vector3(2, 3, 1);
            picture.GameObject.AddComponent<Image>();
            plain = world.Box("NoPicture", new Vector2(10, 10), holder);
        });
        world.RunFrames(3);

        Assert.Equal(expected, picture.LocalScale.X, 3);
        Assert.Equal(3, picture.LocalScale.Y);
        Assert.Equal(Vector3.One, plain.LocalScale);
    }

    [Fact]
    public void OnlyTheChildrenPresentWhenTheScalerFirstRunsAreStretched()
    {
        using var world = new FittingWorld(1000, 800);
        RectTransform holder = null!;
        Transform sprite = null!;
        world.Build(() =>
        {
            holder = world.Box("Backdrop", new Vector2(504, 800));
            holder.GameObject.AddComponent<BackgroundScaler>();
            sprite = world.Context.CreateObject("Sprite", holder).Transform;
            sprite.GameObject.AddComponent<SpriteRenderer>();
        });
        world.RunFrames(1);
        // Added after the scaler's first frame, so it stays at scale 1 although it has an Image
        // like the pictures that are stretched.
        var late = world.Box("Late", new Vector2(504, 800), holder);
        late.GameObject.AddComponent<Image>();
        world.RunFrames(2);

        Assert.Equal(1.25f / 0.63f, sprite.LocalScale.X, 3);
        Assert.Equal(1, late.LocalScale.X);
    }

    /// <summary>
    /// An anchor is an edge over the screen's size: a rect from y 40, 700 tall, on an 800 screen
    /// gives 40 / 800 = 0.05 and 740 / 800 = 0.925. Without an override the whole screen counts.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0, 1, 1)]
    [InlineData("0,40,500,700", 0, 0.05f, 1, 0.925f)]
    public void APanelsAnchorsAreTheSafeAreasShareOfTheScreen(string? safe, float minX, float minY, float maxX, float maxY)
    {
        using var world = new FittingWorld(500, 800);
        if (safe is not null)
        {
            var parts = safe.Split(',').Select(float.Parse).ToArray();
            world.Device.SafeAreaOverride = new Rect(parts[0], parts[1], parts[2], parts[3]);
        }

        RectTransform panel = null!;
        world.Build(() =>
        {
            panel = world.Box("Panel", Vector2.Zero);
            panel.GameObject.AddComponent<SafeArea>();
        });

        // No frame has run: the anchors must be in place once Build returns, which is why the safe
        // area is set before it.
        Assert.Equal(new Vector2(minX, minY), panel.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), panel.AnchorMax);
    }
}
