using Pelmoran.Engine.Core;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Localization;

/// <summary>
/// Gives a link button its address from the active language's link file ("links/" + prefix + "_" + postfix);
/// a language without that file hides the button.
/// </summary>
public sealed class LoadLink : Component
{
    /// <summary>The folder of the built content that holds the link files.</summary>
    public const string LinksFolder = "links/";

    /// <summary>The largest link file read: an address, never a document.</summary>
    public const long MaxLinkBytes = 4096;

    /// <summary>The link file's name after the language's prefix and "_".</summary>
    public string fileNamePostfix = string.Empty;

    /// <summary>The button whose address this sets; the one on the own object when unset.</summary>
    public OpenWebpageOnTap? openWebpageOnTap;

    protected override void Awake() => openWebpageOnTap ??= GetComponent<OpenWebpageOnTap>();

    protected override void Start()
    {
        var prefix = BundleObjectLoader.LiveIn(Context)?.GetPrefixForCurrentLanguage() ?? string.Empty;
        var name = prefix + "_" + fileNamePostfix;
        Context.Log.Info("Loading file: " + name);
        if (openWebpageOnTap is null)
        {
            return;
        }

        if (Context.Resources.TryLoad<TextAsset>(LinksFolder + name, MaxLinkBytes) is not { } link)
        {
            openWebpageOnTap.GameObject.SetActive(false);
            return;
        }

        // The whole text: a trailing line break stays in, and the device trims it when it opens the address.
        openWebpageOnTap.targetURL = link.Text;
    }
}
