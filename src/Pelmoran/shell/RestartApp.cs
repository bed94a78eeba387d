using System.Collections;
using Pelmoran.Engine.Core;
using Pelmoran.Platform;
using Pelmoran.Screens;

namespace Pelmoran.Shell;

/// <summary>
/// Starts the app afresh, as a launch does, once the <see cref="PurgeKeptAliveObjects"/> beside it has destroyed
/// every object that lived across screens (the languages, the packs, the advert driver, the click sounds): the
/// services start again and the start-up screens follow, so a wiped store is seeded and its language chosen
/// anew.
/// </summary>
public sealed class RestartApp : Component
{
    private AppSession? session;

    protected override void Start()
    {
        // Read before the purge takes the session with it at the end of this frame.
        session = Context.FindByType<AppSession>();
        StartRoutine(StartAfresh());
    }

    private IEnumerator StartAfresh()
    {
        yield return null;
        if (session?.settings is { } settings)
        {
            AppStartup.Restart(Context, session, settings);
        }
        else
        {
            // A host that started no services has none to start again; its screens start over all the same.
            Context.Log.Info("Restarting the screens only: this run has no services to start again");
            Context.Screens.Load(ScreenNames.Init);
            Context.Screens.Load(AppStartup.FirstScreen);
        }
    }
}
