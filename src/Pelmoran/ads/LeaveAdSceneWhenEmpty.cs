using System.Collections;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Routines;

namespace Pelmoran.Ads;

/// <summary>
/// Lets the advert screen stand only while it shows an advert: when its banner is not to be dressed (no advert
/// runs, the schedule says not yet, it was blocked, its picture failed) the screen goes on to the next one at
/// once, and a picture still on its way is waited for a moment at most.
/// </summary>
public sealed class LeaveAdSceneWhenEmpty : Component
{
    /// <summary>The banner's image.</summary>
    public Image? banner;

    /// <summary>The screen to go on to; set in the screen.</summary>
    public string sceneName = string.Empty;

    /// <summary>How long a picture on its way is waited for.</summary>
    public float maxWaitSeconds = 2;

    protected override void Start() => StartRoutine(LeaveUnlessShown());

    private IEnumerator LeaveUnlessShown()
    {
        var adverts = Context.FindByType<RenderAd>();
        var deadline = Context.Time.Time + maxWaitSeconds;
        yield return new WaitUntil(() => banner?.Picture is not null || adverts is null || !adverts.WillShow(banner!.GameObject) || Context.Time.Time >= deadline);
        if (banner?.Picture is null)
        {
            Context.Log.Info("No advert to show; going on to " + sceneName);
            Context.Screens.Load(sceneName);
        }
    }
}
