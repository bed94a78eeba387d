using System.Runtime.CompilerServices;
using Pelmoran.Content.Packs;
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Localization;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Content;

/// <summary>
/// The packs and the English language file of the repository's content folder, loaded the way the app loads
/// them: the real pack loader over content/packs and the real key table over content/languages/english.txt.
/// </summary>
internal sealed class ShippedContent : IDisposable
{
    public ShippedContent()
    {
        World = new ContentWorld(contentRoot: Folder());
        World.Prefs.SetString("activeLang", "english");
        using (World.Context.BuildScope())
        {
            // Both live across screen loads, as they do in the app.
            var loader = World.Context.CreateObject("BundleManager").AddComponent<BundleObjectLoader>();
            loader.languageBundles = [LocalizationWorld.Record("english")];
            loader.disableLoading = true;
            World.Context.KeepAlive(loader.GameObject);
            Table = World.Context.CreateObject("LocalizationManager").AddComponent<LocalizationManager>();
            World.Context.KeepAlive(Table.GameObject);
        }

        World.Frames();
        // The handlers the app registers, so the packs' actions, interactive elements and choosers load as they do there.
        Packs = new PackLoader(World.Context, Pelmoran.Shell.ContentStartup.AttachmentHandlers()).LoadFolder(Path.Combine(Folder(), "packs"));
        World.LoadScreen("GameScreen");
        World.Frames();
    }

    public ContentWorld World { get; }

    public LocalizationManager Table { get; }

    public IReadOnlyList<ExpansionPack> Packs { get; }

    public IEnumerable<Role> Roles => Packs.SelectMany(p => p.rolesInThisPack);

    /// <summary>Every voice line of every pack, those inside random lines and name lists included.</summary>
    public IEnumerable<VoiceEntry> Lines => Packs.SelectMany(p => p.GameObject.GetComponentsInChildren<VoiceEntry>());

    public IEnumerable<VoiceEntryRandom> RandomLines => Packs.SelectMany(p => p.GameObject.GetComponentsInChildren<VoiceEntryRandom>());

    public string[] Errors => World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    /// <summary>The repository's authored content folder.</summary>
    public static string Folder([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "..", "content"));

    /// <summary>True when the English file defines the key (the table answers "ERROR" otherwise).</summary>
    public bool Has(string key) => Table.FetchFilename(key) != LocalizationManager.Missing;

    public void Dispose() => World.Dispose();
}
