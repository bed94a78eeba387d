using System.Collections;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Platform;
using Pelmoran.Engine.Routines;
using Pelmoran.Engine.Screens;
using Pelmoran.Platform.Bundles;
using Pelmoran.Screens;

namespace Pelmoran.Localization;

/// <summary>
/// The content-bundle manager: owns the language catalogue and the open content bundle, and brings the rest of
/// the app into line with the active language (key table, pack and text-direction preferences, bundle cache,
/// and the data-loader screen when the language's bundle is not open). Lives for the whole run.
/// </summary>
public sealed class BundleObjectLoader : Component
{
    private const string NoLanguage = "NotALanguage";

    private static readonly SingleInstance<BundleObjectLoader> Slot = new();

    public static BundleObjectLoader? instance => Slot.Current;

    /// <summary>The catalogue, in authored order; withheld records are removed at creation.</summary>
    public List<LanguageAssetLoader> languageBundles = [];

    public Dictionary<string, LanguageAssetLoader> langDict = new(StringComparer.Ordinal);

    /// <summary>The open bundle; set by the downloader.</summary>
    public ContentBundle? loadedBundle;

    /// <summary>The language whose bundle is known to be open.</summary>
    public string lastLoadedLanguage = NoLanguage;

    /// <summary>When set, no bundle is ever fetched and every clip comes from the built-in resources.</summary>
    public bool disableLoading;

    /// <summary>The device's store of downloaded bundles, emptied when the language changes; none means nothing can be fetched.</summary>
    public IBundleCache? bundleCache;

    /// <summary>The version of the bundles the app asks for (an app setting); the data-loader screen requests it.</summary>
    public uint bundleVersion = 1;

    // The data-loader load asked for and not run yet: screen loads run at the end of the frame, so a second
    // routine in the same frame would not see the screen as loaded and would add it twice.
    private ScreenOperation? dataLoaderLoad;

    /// <summary>Makes the manager found in the loaded screens the instance when there is no live one.</summary>
    public static void ForceSetup(EngineContext context)
    {
        if (LiveIn(context) is null && context.FindByType<BundleObjectLoader>() is { } found)
        {
            Slot.Claim(found);
        }
    }

    /// <summary>The live manager of this engine; a manager left over from another engine does not count.</summary>
    public static BundleObjectLoader? LiveIn(EngineContext context) => Slot.LiveIn(context);

    /// <summary>The catalogue records, copied, in catalogue order.</summary>
    public List<LanguageAssetLoader> GetAllLanguages() => languageBundles.Select(record => record.Copy()).ToList();

    /// <summary>The catalogue's language names, in catalogue order.</summary>
    public List<string> GetAllLanguageNames() => languageBundles.Select(record => record.languageName).ToList();

    /// <summary>The record of the language named by "activeLang"; null when the catalogue has none of that name.</summary>
    public LanguageAssetLoader? GetCurrentLanguage() => langDict.GetValueOrDefault(ActiveLanguage);

    public string? GetBundleNameForCurrentLanguage() => GetCurrentLanguage()?.bundleName;

    public string? GetPrefixForCurrentLanguage() => GetCurrentLanguage()?.languagePrefix;

    /// <summary>The running platform's bundle address for the active language; none when loading is off or the language is unknown.</summary>
    public string? GetURLForCurrentLanguage()
    {
        if (disableLoading)
        {
            return null;
        }

        if (GetCurrentLanguage() is not { } record)
        {
            Context.Log.Error("No bundle address: the catalogue has no language named '" + ActiveLanguage + "'");
            return null;
        }

        var address = Context.Device.Platform switch
        {
            DevicePlatform.Android => record.resourceURL_Android,
            DevicePlatform.IPhone => record.resourceURL_iOS,
            _ => record.resourceURL_PC,
        };
        Context.Log.Info("Returning URL: " + address);
        return address;
    }

    /// <summary>Forgets the open bundle without closing it.</summary>
    public void ClearLoadedBundle() => loadedBundle = null;

    /// <summary>The clip of that name in the open bundle; null (with an error line) when it is not there or no bundle is open.</summary>
    public AudioClip? GetVoiceFile(string name)
    {
        AudioClip? clip = null;
        if (loadedBundle is null)
        {
            Context.Log.Error("No content bundle is open to load " + name + " from");
        }
        else
        {
            try
            {
                clip = loadedBundle.LoadAsset<AudioClip>(name);
            }
            catch (BundleFormatException exception)
            {
                Context.Log.Error(exception.Message);
            }
        }

        if (clip is null)
        {
            Context.Log.Error("Failed to load voice file: " + name);
        }

        return clip;
    }

    /// <summary>Brings the app into line with the language named by "activeLang".</summary>
    public void RefreshCurrentLanguage()
    {
        var preferences = Context.Preferences;
        var active = preferences.GetString(PrefKeys.ActiveLanguage);
        var last = preferences.GetString(PrefKeys.LastLanguage);
        if (Context.Screens.IsLoaded(ScreenNames.DataLoaderScene))
        {
            return;
        }

        if (active != last || !preferences.HasKey(PrefKeys.LastLanguage))
        {
            EmptyCache(last, active);
        }

        Context.Log.Info("Refreshing language to: " + active);
        if (LocalizationManager.LiveIn(Context) is { } manager)
        {
            Context.Log.Info("Forcing text localization reset now");
            manager.ForceReset();
        }
        else
        {
            Context.Log.Info("Localization manager not found, will force reset when it exists");
            StartRoutine(RelocalizeTextWhenAvailable());
        }

        Context.Log.Info("Attempting to retrieve key: " + active);
        if (!langDict.TryGetValue(active, out var record))
        {
            Context.Log.Error("The catalogue has no language named '" + active + "'; packs, text direction and bundle stay as they were");
            return;
        }

        var oldPackType = preferences.GetInt(PrefKeys.AvailablePacks);
        var newPackType = (int)record.packType;
        Context.Log.Info("Old pack type: " + oldPackType + " new pack type: " + newPackType);
        if (oldPackType != newPackType)
        {
            ResetPackSelectionState();
            preferences.SetInt(PrefKeys.AvailablePacks, newPackType);
        }

        preferences.SetInt(PrefKeys.ShowExpertMode, record.supportsExpertMode ? 1 : 0);
        preferences.SetInt(PrefKeys.FlipText, record.RTLText ? 1 : 0);
        if (active == lastLoadedLanguage)
        {
            return;
        }

        if ((loadedBundle is { IsClosed: false } && loadedBundle.Name == record.bundleName) || disableLoading)
        {
            lastLoadedLanguage = active;
            return;
        }

        Context.Log.Info("Attempting to download a fresh language bundle!");
        StartRoutine(LoadDataLoaderScene());
    }

    /// <summary>After a change of pack type: the base pack on, every other pack and expert mode off.</summary>
    public void ResetPackSelectionState()
    {
        var preferences = Context.Preferences;
        foreach (var key in PrefKeys.NonBasePacks)
        {
            preferences.SetInt(key, 0);
        }

        preferences.SetInt(PrefKeys.BasePack, 1);
        preferences.SetInt(PrefKeys.ExpertMode, 0);
    }

    /// <summary>One language container per catalogue record, withheld ones included, as children of this object.</summary>
    public void BuildLanguageContainers()
    {
        foreach (var record in languageBundles)
        {
            var child = Context.CreateObject(record.languageName, Transform);
            var container = child.AddComponent<LanguageContainer>();
            container.languageName = record.languageName;
            container.langFileID = record.languagePrefix;
        }
    }

    /// <summary>Waits until the title screens are left, then adds the data-loader screen on top.</summary>
    public IEnumerator LoadDataLoaderScene()
    {
        Context.Log.Info("Loading data loader scene to get language " + Context.Preferences.GetString(PrefKeys.ActiveLanguage));

        // A screen that replaces the others at the end of this frame (the language list's return) would take the
        // data-loader screen with it, so it is added from the next frame on.
        yield return null;
        while (ScreenNames.TitleScreens.Contains(Context.Screens.ActiveScreenName))
        {
            yield return null;
        }

        if (!Context.Screens.IsLoaded(ScreenNames.DataLoaderScene) && dataLoaderLoad is not { IsDone: false })
        {
            dataLoaderLoad = Context.Screens.Load(ScreenNames.DataLoaderScene, LoadMode.Additive);
        }
    }

    /// <summary>Waits until a key table exists, then resets it.</summary>
    public IEnumerator RelocalizeTextWhenAvailable()
    {
        LocalizationManager? manager = null;
        yield return new WaitUntil(() => (manager = LocalizationManager.LiveIn(Context)) is not null);
        manager!.ForceReset();
    }

    protected override void Awake()
    {
        if (!Slot.Claim(this))
        {
            return;
        }

        Context.KeepAlive(GameObject);
        BuildLanguageContainers();
        languageBundles.RemoveAll(record => record.blockPackFromUsage);
        for (var i = 0; i < languageBundles.Count; i++)
        {
            var record = languageBundles[i];
            if (!langDict.TryAdd(record.languageName, record))
            {
                Context.Log.Error("The language '" + record.languageName + "' is listed twice in the catalogue; the records from there on are not used");
                languageBundles.RemoveRange(i, languageBundles.Count - i);
                break;
            }
        }
    }

    protected override void OnDestroy() => Slot.Release(this);

    private string ActiveLanguage => Context.Preferences.GetString(PrefKeys.ActiveLanguage);

    private void EmptyCache(string last, string active)
    {
        Context.Log.Info("Clearing cache: " + last + " to " + active);
        loadedBundle?.Close();
        loadedBundle = null;
        // The bundle that made this language count as loaded is gone: coming back to it must fetch it again.
        lastLoadedLanguage = NoLanguage;
        var cleared = bundleCache?.Clear() ?? true;
        Context.Log.Info("Cache cleared: " + (cleared ? "True" : "False"));
    }
}
