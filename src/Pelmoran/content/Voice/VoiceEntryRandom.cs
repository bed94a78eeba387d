using Pelmoran.Content.Roles;
using Pelmoran.Engine.Core;

namespace Pelmoran.Content.Voice;

/// <summary>A random line: picks one of several alternative lines by weight at the moment it is needed.</summary>
public sealed class VoiceEntryRandom : Component
{
    /// <summary>The object name whose draws are logged, for tracing authored insertions.</summary>
    public const string TracedName = "INSERTION";

    public VoiceEntry?[] options = [];
    public VoiceEntry? defaultValue;
    public bool isValid = true;
    public int pack;

    private readonly List<VoiceEntry> opt = [];

    /// <summary>
    /// The line for the selected roles: a weighted draw among the options that pass their check, checked once
    /// more, else <see cref="defaultValue"/> (unchecked). With <paramref name="nocheck"/> clear a random line
    /// that is not valid yields nothing.
    /// </summary>
    public VoiceEntry? SampleVoiceEntry(List<Role> rolesinPlay, bool nocheck)
    {
        if (!isValid && !nocheck)
        {
            return null;
        }

        opt.Clear();
        foreach (var option in options)
        {
            if (option is { IsDestroyed: false } && option.CheckValidity(rolesinPlay))
            {
                opt.Add(option);
            }
        }

        var drawn = TrySample();
        if (drawn is not null && Name == TracedName)
        {
            Context.Log.Info("found line: " + drawn.GetCaption());
        }

        if (drawn is null || !drawn.CheckValidity(rolesinPlay))
        {
            return defaultValue is { IsDestroyed: false } ? defaultValue : null;
        }

        return drawn;
    }

    /// <summary>The weighted draw among the options that passed the last check.</summary>
    public VoiceEntry? TrySample() => opt.Count == 0 ? null : WeightedDraw.Pick(opt, Context.Random.Value);

    /// <summary>Re-localizes every option, then the default line.</summary>
    public void RefreshLocalization()
    {
        foreach (var option in options)
        {
            if (option is { IsDestroyed: false })
            {
                option.RefreshLocalization();
            }
        }

        if (defaultValue is { IsDestroyed: false })
        {
            defaultValue.RefreshLocalization();
        }
    }

    protected override void Start()
    {
        foreach (var option in options)
        {
            if (option is not null)
            {
                option.pack = pack;
            }
        }
    }
}
