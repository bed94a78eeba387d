using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Resources;
using Pelmoran.Platform.Bundles;

namespace Pelmoran.Content.Checking;

/// <summary>Where one language's voice clips come from: the built-in audio, or the language's bundle.</summary>
internal sealed class VoiceClipShelf
{
    private readonly Func<string, bool> holds;

    private VoiceClipShelf(Func<string, bool> holds, string where)
    {
        this.holds = holds;
        Where = where;
    }

    /// <summary>The place in words, to follow "is not" in a problem.</summary>
    public string Where { get; }

    public static VoiceClipShelf BuiltIn(ResourceLibrary resources) =>
        new(clip => resources.Find<AudioClip>(clip) is not null, $"among the built-in audio clips (audio/ of {resources.Root} or the built-in content)");

    public static VoiceClipShelf Of(ContentBundle bundle) => new(clip => bundle.Contains(clip, BundleAssetType.Clip), "in the bundle " + bundle.Path);

    public bool Holds(string clip) => holds(clip);
}
