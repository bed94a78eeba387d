using System.Collections;
using System.Globalization;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Routines;
using Pelmoran.Platform.Bundles;

namespace Pelmoran.Localization;

/// <summary>
/// The downloader of the data-loader screen: fetches the active language's bundle through the bundle cache,
/// shows its progress, warns when the connection stalls, offers a retry, hands the opened bundle to the
/// content-bundle manager and raises <see cref="finished"/> when the screen's work is done.
/// </summary>
public sealed class WebResourceDownloader : Component
{
    /// <summary>The share of the bundle at which the bar is full.</summary>
    public const float FullAt = 0.9f;

    /// <summary>Seconds without progress before the stall warning.</summary>
    public const float StallSeconds = 5f;

    private static readonly Color Failure = new(0.93f, 0.33f, 0.3f);
    private static readonly Color Success = new(0.4f, 0.85f, 0.45f);

    /// <summary>Address of the bundle; set when the component first becomes active.</summary>
    public string URL = string.Empty;

    /// <summary>Download progress, 0 to 1.</summary>
    public Slider? slider;

    /// <summary>The status text.</summary>
    public TextGraphic? loadingText;

    /// <summary>The retry button, shown or hidden as a whole.</summary>
    public GameObject? retryButton;

    /// <summary>The bundle's version; with the address, the key of the bundle cache.</summary>
    public uint version;

    public BundleRequest? currentRequest;

    public bool isDownloading;

    /// <summary>The stall warning has been shown for the current attempt.</summary>
    public bool timeout;

    public float progress;

    /// <summary>Seconds since the progress last changed.</summary>
    public float timer;

    /// <summary>The screen's visible part, shown once an attempt fetches something: English and switched-off loading never flash it.</summary>
    public GameObject? panel;

    /// <summary>Raised when the screen's work is done; its listeners close the screen.</summary>
    public event Action? finished;

    /// <summary>Logs "Invoking finished event" and raises <see cref="finished"/>.</summary>
    public void FinishedLoading()
    {
        Context.Log.Info("Invoking finished event");
        finished?.Invoke();
    }

    /// <summary>Empties the bundle cache and starts a new attempt; an attempt still in flight is stopped first.</summary>
    public void Retry()
    {
        StopAttempt();
        BundleObjectLoader.LiveIn(Context)?.bundleCache?.Clear();
        retryButton?.SetActive(false);
        Say(null, "dataloader_loading", "Loading");
        StartRoutine(GetAssets());
    }

    /// <summary>One attempt: waits for the cache, sends the request, and opens and hands over the bundle.</summary>
    public IEnumerator GetAssets()
    {
        var active = Context.Preferences.GetString(PrefKeys.ActiveLanguage);
        Context.Log.Info("Starting download attempt!");
        Context.Log.Info("CURRENT LANG:  " + active);
        if (active == LanguageCatalogue.BuiltInVoiceLanguage)
        {
            finished?.Invoke();
            yield break;
        }

        var manager = BundleObjectLoader.LiveIn(Context);
        if (manager?.bundleCache is not { } cache)
        {
            panel?.SetActive(true);
            Fail("No bundle cache is available on this device.");
            yield break;
        }

        panel?.SetActive(true);
        var request = cache.Request(URL, version, manager.GetBundleNameForCurrentLanguage() ?? string.Empty);
        currentRequest = request;
        yield return new WaitUntil(() => cache.IsReady);
        if (currentRequest != request)
        {
            yield break;
        }

        isDownloading = true;
        timeout = false;
        timer = 0;
        request.Send();
        yield return request;
        if (currentRequest != request)
        {
            // A retry took over while this attempt was in flight; the new attempt reports.
            yield break;
        }

        isDownloading = false;
        if (request.Error is { } error)
        {
            Fail(error);
            yield break;
        }

        Say(null, "dataloader_finished", "Finished");
        Context.Log.Info("Successfully downloaded assets!");
        var opened = request.OpenBundle();
        if (manager.loadedBundle is { } previous && previous != opened)
        {
            previous.Close();
        }

        manager.loadedBundle = opened;
        if (manager.loadedBundle is { IsClosed: false })
        {
            Say(Success, null, null);
            Context.Preferences.SetString(PrefKeys.LastLanguage, active);
            FinishedLoading();
        }

        retryButton?.SetActive(true);
        Release();
    }

    protected override void Start()
    {
        URL = BundleObjectLoader.LiveIn(Context)?.GetURLForCurrentLanguage() ?? string.Empty;
        if (URL.Length == 0)
        {
            finished?.Invoke();
            return;
        }

        retryButton?.SetActive(false);
        StartRoutine(GetAssets());
    }

    protected override void Update()
    {
        if (isDownloading && currentRequest is { } request)
        {
            progress = Math.Clamp(request.Progress / FullAt, 0, 1);
            if (slider is not null && slider.Value != progress)
            {
                slider.Value = progress;
                timer = 0;
                ShowProgress(request);
                return;
            }

            timer += Context.Time.DeltaTime;
        }

        if (timer > StallSeconds && !timeout)
        {
            Say(null, "dataloader_stalled", "Connection interrupted: check network connection...");
            retryButton?.SetActive(true);
            timeout = true;
        }
    }

    protected override void OnDestroy() => StopAttempt();

    private void ShowProgress(BundleRequest request)
    {
        var received = request.BytesReceived;
        var text = Fetch("dataloader_loading", "Loading") + " " + Size(received);
        if (request.TotalBytes is > 0 and var total)
        {
            var percent = (int)Math.Min(100, received * 100 / total);
            text += " " + Fetch("dataloader_of", "of") + " " + Size(total) + " (" + percent.ToString(CultureInfo.InvariantCulture) + " %)";
        }

        if (loadingText is not null)
        {
            loadingText.Text = text;
        }
    }

    private void Fail(string error)
    {
        isDownloading = false;
        Say(Failure, "dataloader_failed", "Could not load assets from the web.\nError: ");
        if (loadingText is not null)
        {
            loadingText.Text += error;
        }

        Context.Log.Error("Could not load the bundle: " + error);
        retryButton?.SetActive(true);
        Release();
    }

    private void StopAttempt()
    {
        isDownloading = false;
        Release();
    }

    private void Release()
    {
        currentRequest?.Dispose();
        currentRequest = null;
    }

    // A status text from the language file, the built-in English where it has none; a colour when given.
    private void Say(Color? color, string? key, string? fallback)
    {
        if (loadingText is null)
        {
            return;
        }

        if (key is not null)
        {
            loadingText.Text = Fetch(key, fallback!);
        }

        if (color is { } ink)
        {
            loadingText.Color = ink;
        }
    }

    private string Fetch(string key, string fallback)
    {
        var value = LocalizationManager.LiveIn(Context)?.FetchFilename(key);
        return value is null or LocalizationManager.Missing ? fallback : value.Replace('&', '\n');
    }

    private static string Size(long bytes) => bytes >= 1024 * 1024
        ? (bytes / (1024.0 * 1024)).ToString("0.0", CultureInfo.InvariantCulture) + " MB"
        : (bytes / 1024.0).ToString("0", CultureInfo.InvariantCulture) + " KB";
}
