namespace Pelmoran.ContentBuild.Sounds;

/// <summary>An interface sound as authored in sounds/*.yaml: a length, a rate and layers mixed together.</summary>
public sealed class SoundRecipe
{
    public int Rate { get; set; } = 44100;

    public double Duration { get; set; } = 0.1;

    public List<SoundLayer> Layers { get; set; } = [];
}
