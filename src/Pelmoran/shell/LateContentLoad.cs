using System.Collections;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Routines;
using Pelmoran.Localization;
using Pelmoran.Platform;

namespace Pelmoran.Shell;

/// <summary>
/// Adds the languages and packs to the running app once the first frame is on screen and the catalogue,
/// parsed on another thread, is ready; then it goes. See <see cref="ContentStartup.LoadAfterFirstFrame"/>.
/// </summary>
public sealed class LateContentLoad : Component
{
    private Task<List<LanguageAssetLoader>?>? parsing;
    private AppSettings? settings;

    internal void Begin(Task<List<LanguageAssetLoader>?> catalogue, AppSettings appSettings)
    {
        parsing = catalogue;
        settings = appSettings;
    }

    protected override void Start() => StartRoutine(AddWhenReady());

    private IEnumerator AddWhenReady()
    {
        // Resumes in the next frame, so the first one is drawn before any of this.
        yield return null;
        var catalogue = parsing!;
        yield return new WaitUntil(() => catalogue.IsCompleted);
        ContentStartup.Add(Context, settings!, () => catalogue.GetAwaiter().GetResult());
        Context.Destroy(this);
    }
}
