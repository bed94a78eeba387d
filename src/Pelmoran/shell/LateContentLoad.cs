using System.Collections;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Routines;
using Pelmoran.Platform;
using Pelmoran.Platform.Bundles;

namespace Pelmoran.Shell;

/// <summary>
/// Adds the languages and packs to the running app after the first frame is on screen: the catalogue is
/// parsed on another thread meanwhile, so no frame waits for it; then it goes. See
/// <see cref="ContentStartup.LoadAfterFirstFrame"/>.
/// </summary>
public sealed class LateContentLoad : Component
{
    private AppSettings? settings;
    private IBundleCache? bundleCache;

    internal void Begin(AppSettings appSettings, IBundleCache? cache) => (settings, bundleCache) = (appSettings, cache);

    protected override void Start() => StartRoutine(AddWhenParsed());

    private IEnumerator AddWhenParsed()
    {
        // Resumes in the next frame, so the first one is drawn before any of this.
        yield return null;
        var parsing = ContentStartup.StartParsing(Context, settings!);
        yield return new WaitUntil(() => parsing.IsCompleted);
        ContentStartup.Add(Context, settings!, () => parsing.GetAwaiter().GetResult(), bundleCache);
        Context.Destroy(this);
    }
}
