using Pelmoran.ContentBuild;

// Builds the app's content folder from the authored sources: checks and copies the packs, speaks the voice lines
// and packs the other languages' bundles, copies languages, fonts, help texts and link files, rasterises the art,
// synthesises the interface sounds and renders the music. Only what changed since the last build is redone.
try
{
    var options = BuildOptions.Parse(args);
    var state = BuildState.Load(options.Output);
    var steps = new IBuildStep[] { new PackStep(), new VoiceStep(), new VoiceBundleStep(), new CopyStep("languages"), new CopyStep("fonts"), new CopyStep("help"), new CopyStep("links"), new RasteriseArtStep(), new CopyStep("ads", "*.json"), new RasteriseArtStep("ads", "ads"), new SynthesiseSoundsStep(), new MusicStep() };
    var changed = 0;
    foreach (var step in steps)
    {
        changed += step.Run(options, state);
    }

    var removed = state.RemoveStale();
    state.Save(options.Output);
    Console.WriteLine($"content: {changed} file(s) rebuilt, {removed} removed, in {options.Output}");
    return 0;
}
catch (BuildException exception)
{
    Console.Error.WriteLine("content build failed: " + exception.Message);
    return 1;
}
