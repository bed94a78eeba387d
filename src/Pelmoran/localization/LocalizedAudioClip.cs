using Pelmoran.Engine.Audio;

namespace Pelmoran.Localization;

/// <summary>
/// A localized voice clip: the looked-up value names a clip, which is loaded on first request from the source
/// that <see cref="ClipSource"/> picks. A failed load is not retried until the next swap.
/// </summary>
public sealed class LocalizedAudioClip : LocalizedEntity
{
    /// <summary>The loaded clip; composite lines assign theirs directly.</summary>
    public AudioClip? Entity;

    /// <summary>The clip name that the last lookup gave.</summary>
    public string? thisFileName;

    /// <summary>Whether a load has been attempted since the last swap.</summary>
    public bool hasLoaded;

    public override void SwapEntity(string fileName)
    {
        thisFileName = fileName;
        Entity = null;
        hasLoaded = false;
    }

    /// <summary>The clip, loading it first if no load has been attempted since the last swap.</summary>
    public AudioClip? GetEntity()
    {
        if (!hasLoaded)
        {
            ActualSetup();
            hasLoaded = true;
        }

        return Entity;
    }

    /// <summary>Sets the clip directly (an assembled composite line).</summary>
    public void SetEntity(AudioClip? newClip) => Entity = newClip;

    /// <summary>Runs the load now, whether or not it was attempted before.</summary>
    public void SetupInternal() => ActualSetup();

    private void ActualSetup()
    {
        if (string.IsNullOrEmpty(thisFileName))
        {
            Context.Log.Error("Empty file name for " + Name);
        }

        if (string.IsNullOrEmpty(entityID))
        {
            Context.Log.Info("Not setting up because this is probably a composite voice line on " + Name);
            return;
        }

        Context.Log.Info("Attempting to load " + thisFileName);
        var clip = string.IsNullOrEmpty(thisFileName) ? null : ClipSource.Load(Context, thisFileName);
        if (clip is null)
        {
            Context.Log.Error("Failed to load voice file: " + thisFileName);
            return;
        }

        Context.Log.Info("Successfully loaded voice file: " + thisFileName);
        Entity = clip;
    }
}
