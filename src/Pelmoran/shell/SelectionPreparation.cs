using System.Collections;
using Pelmoran.Content.Roles;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Routines;
using Pelmoran.Screens;

namespace Pelmoran.Shell;

/// <summary>
/// Sits on the title screen and gets the selection screen, which follows it, ready while the title shows: the
/// selection's code is compiled on another thread, and once the packs are loaded and their roles have their
/// pictures the host is asked to upload the selection's pictures. Nothing the app shows or does changes; the
/// selection's first frame just finds the work done.
/// </summary>
public sealed class SelectionPreparation : Component
{
    protected override void Start() => StartRoutine(Prepare());

    private IEnumerator Prepare()
    {
        // From the second frame on, so the first one is drawn before any of this.
        yield return null;
        _ = SelectionCodeWarmUp.Start();

        // The app loads the packs while the title shows; a role takes its picture when it first becomes active.
        yield return new WaitUntil(() => Context.FindByType<ExpansionPack>() is not null);
        yield return null;
        SelectScreenPrefetch.Request(Context);
    }
}
