using Pelmoran.Content.Prefs;
using Pelmoran.Content.Roles;
using Pelmoran.Engine.Core;
using Pelmoran.Screens;

namespace Pelmoran.Narration;

/// <summary>
/// Tells the night's lines which of two seer roles are in play: "bothseers" when both are, "oneseer" when only
/// <see cref="seer"/> is. The flags are computed once per visit of the night screen and keep their values in between.
/// </summary>
public sealed class DetectSeerAndAppSeer : Component
{
    /// <summary>Flag: both seers are in play.</summary>
    public const string BothSeersKey = PrefKeys.BothSeers;

    /// <summary>Flag: the first seer is in play and the second is not.</summary>
    public const string OneSeerKey = PrefKeys.OneSeer;

    public Role? seer;
    public Role? appseer;
    public GenerateNightActions? nightActor;
    public bool hasSetVals;

    protected override void Update()
    {
        if (Context.Screens.ActiveScreenName != ScreenNames.GameScreen)
        {
            hasSetVals = false;
        }
        else if (nightActor is null or { IsDestroyed: true })
        {
            // Only a new night needs finding: looking it up again every frame would find the same live one.
            nightActor = NightController.Find(Context);
        }
        else if (!hasSetVals)
        {
            var inPlay = nightActor.originalRolesInPlay;
            var seerInPlay = Role.ContainsRole(inPlay, seer);
            var appSeerInPlay = Role.ContainsRole(inPlay, appseer);
            Flags.Set(Context.Preferences, BothSeersKey, seerInPlay && appSeerInPlay);
            Flags.Set(Context.Preferences, OneSeerKey, seerInPlay && !appSeerInPlay);
            hasSetVals = true;
        }
    }
}
