/*
 * Checks that role toggles moved out of their pool are back under it once either kind of button
 * has left the screen. The Start screen holds a pool that outlives it and a hook that does not.
 * The test moves thirty toggles to the hook, leaves through the chosen button, and then inspects
 * the pool it found beforehand.
 */
using Pelmoran.Selection;
using Pelmoran.Shell;

namespace Pelmoran.Tests.Shell;

/// <summary>Leaving a screen through a tap or press-and-hold button first brings every role toggle back under its pool.</summary>
public sealed class ParkingTogglesTests : IDisposable
{
    private const string Toggle = "TestToggle";

    private readonly FlowWorld world = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingByEitherButtonLeavesEveryToggleUnderThePool(bool pressAndHold)
    {
        world.Context.Templates.Register(Toggle, (context, parent) => context.CreateObject(Toggle, parent));
        world.AddScreen("Start", (context, button) =>
        {
            // The pool lives on, so that where its toggles are can be seen after the screen has gone.
            var pooler = context.CreateObject(RolePool.ObjectName);
            pooler.AddComponent<RolePool>().roleToggleTemplateName = Toggle;
            pooler.AddComponent<DontDestroyMe>();
            // The hook is not kept alive and goes with Start, so a toggle still hanging there
            // would be destroyed with it.
            context.CreateObject("Hook");
            if (pressAndHold)
            {
                button.AddComponent<LoadSceneOnPressAndHold>().sceneName = "Target";
            }
            else
            {
                button.AddComponent<LoadSceneOnTap>().sceneName = "Target";
            }
        });
        world.AddScreen("Target");
        world.Open("Start");
        var pool = world.Context.Find(RolePool.ObjectName)!.GetComponent<RolePool>()!;
        var hook = world.Context.Find("Hook")!.Transform;
        // The rest stay in the pool, so both moved and unmoved toggles are checked. Only the
        // parent changes; the array keeps its entries.
        foreach (var toggle in pool.pool.Take(30))
        {
            toggle.Transform.SetParent(hook);
        }

        // Enough frames for the tap button to be armed, which happens in the sixth; an earlier tap
        // would be ignored.
        world.RunFrames(10);
        if (pressAndHold)
        {
            world.Pointer.Held = true;
            // The hold lasts one second, or 60 frames of 1/60 s, so 61 go just past it.
            world.RunFrames(61);
        }
        else
        {
            world.TapButton();
        }

        Assert.Equal("Target", world.ActiveScreen);
        // The checks below would pass on an empty array, so the size is checked first.
        Assert.Equal(RolePool.PoolSize, pool.pool.Length);
        Assert.All(pool.pool, toggle => Assert.Same(pool.Transform, toggle.Transform.Parent));
        Assert.All(pool.pool, toggle => Assert.False(toggle.IsDestroyed));
    }

    public void Dispose() => world.Dispose();
}
