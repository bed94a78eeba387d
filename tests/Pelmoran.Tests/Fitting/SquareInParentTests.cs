using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Shell;

namespace Pelmoran.Tests.Fitting;

/// <summary>A square box takes the largest square its parent leaves it, up to its limit, and follows a resized window.</summary>
public sealed class SquareInParentTests
{
    [Theory]
    [InlineData(200, 500, 200)]
    [InlineData(500, 150, 150)]
    [InlineData(600, 600, 340)]
    [InlineData(0, 300, 0)]
    public void TheBoxIsTheLargestSquareItsParentAllowsUpToItsLimit(float roomWidth, float roomHeight, float side)
    {
        using var world = new FittingWorld(504, 800);
        RectTransform square = null!;
        world.Build(() =>
        {
            var room = world.Box("Room", new Vector2(roomWidth, roomHeight));
            square = world.Box("Square", Vector2.Zero, room);
            square.GameObject.AddComponent<SquareInParent>().maxSize = 340;
        });

        world.RunFrames(1);

        Assert.Equal(new Vector2(side, side), square.Size);
    }

    [Fact]
    public void TheSquareFollowsAResizedWindowInTheFrameThatSeesTheNewSize()
    {
        using var world = new FittingWorld(504, 800);
        RectTransform square = null!;
        world.Build(() =>
        {
            // All the canvas's width and its height less 500 units: 300 units tall at the design size.
            var room = world.Box("Room", new Vector2(0, -500));
            room.AnchorMin = Vector2.Zero;
            room.AnchorMax = Vector2.One;
            square = world.Box("Square", Vector2.Zero, room);
            square.GameObject.AddComponent<SquareInParent>().maxSize = 1000;
        });
        world.RunFrames(1);
        Assert.Equal(300, square.Size.X, 2);

        // A tall narrow window: the canvas grows taller than wide, and the room's width now limits the square.
        world.Device.ScreenSize = new Vector2(360, 800);
        world.RunFrames(1);

        Assert.True(world.Canvas.Size.Y - 500 > world.Canvas.Size.X);
        Assert.Equal(new Vector2(world.Canvas.Size.X, world.Canvas.Size.X), square.Size);
    }
}
