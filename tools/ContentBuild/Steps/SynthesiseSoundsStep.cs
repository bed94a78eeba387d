/*
 * Feeds each YAML recipe through a bounded check, the deserializer, the synthesiser and the WAV
 * writer. IncrementalFiles decides which recipes are stale and calls Synthesise for those alone.
 * YAML errors are rethrown as BuildException with the recipe's path, which the program prints
 * before it exits with 1.
 */
using Pelmoran.ContentBuild.Sounds;
using Pelmoran.Platform.Yaml;
using YamlDotNet.Core;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Pelmoran.ContentBuild;

/// <summary>Synthesises every recipe under sounds/ into a WAV clip of the same name under audio/.</summary>
public sealed class SynthesiseSoundsStep : IBuildStep
{
    private static readonly IDeserializer Reader = new DeserializerBuilder().WithNamingConvention(CamelCaseNamingConvention.Instance).Build();

    // A recipe is a short list of layers; the bounded reader checks it before the deserializer builds anything.
    private static readonly YamlLimits Limits = new(MaxBytes: 64 * 1024, MaxDepth: 8, MaxNodes: 10_000);

    /// <summary>
    /// "synth v1" goes into every fingerprint: change it when the synthesis changes, or unchanged
    /// recipes keep their old clips.
    /// </summary>
    public int Run(BuildOptions options, BuildState state) =>
        IncrementalFiles.Build(
            state,
            Path.Combine(options.Source, "sounds"),
            "*.yaml",
            "synth v1",
            relative => Path.Combine(options.Output, "audio", Path.ChangeExtension(relative, ".wav")),
            Synthesise);

    private static void Synthesise(string recipeFile, string target)
    {
        SoundRecipe recipe;
        try
        {
            var text = BoundedYaml.ReadFile(recipeFile, Limits);
            // Loaded only for its checks; the result is dropped and the deserializer parses the
            // same text again. An empty document deserializes to null, hence the explicit error.
            _ = BoundedYaml.Load(text, Limits);
            recipe = Reader.Deserialize<SoundRecipe>(text) ?? throw new BuildException($"{recipeFile}: empty recipe");
        }
        catch (YamlRefusedException refusal)
        {
            throw new BuildException((refusal.Line > 0 ? $"{recipeFile}:{refusal.Line}: " : recipeFile + ": ") + "the recipe " + refusal.Problem);
        }
        catch (YamlException exception)
        {
            // The inner exception, when there is one, tells the actual cause, such as a value that
            // would not convert.
            throw new BuildException($"{recipeFile}:{exception.Start.Line}: {exception.InnerException?.Message ?? exception.Message}");
        }

        WavFile.Write(target, Synthesiser.Render(recipe, recipeFile), recipe.Rate);
    }
}
