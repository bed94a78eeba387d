/*
 * Measures how long one night takes to prepare: a load of the night screen plus the frame that
 * follows it. Setup writes generated language and clip files to a temporary content root, builds
 * one engine context on it, loads six generated packs and puts their roles in play. It then runs
 * PrepareNight once as a trial and throws if that logged an error. The measured runs reuse the
 * same context, so BuildNightScreen makes the screen anew while the packs are not loaded again.
 */
using BenchmarkDotNet.Attributes;
using Pelmoran.Content.Packs;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;
using Pelmoran.Narration;
using Pelmoran.Screens;

namespace Pelmoran.Bench;

/// <summary>
/// Preparing a night with all six packs on (80 roles, 800 lines, name lists and player identifier lists among
/// them, every role selected): the night screen's load and its first frame, in which the controller builds the
/// role lists and refreshes, purges and assembles every voice line. Target: under 20 ms.
/// </summary>
[MemoryDiagnoser]
public class NightPreparationBench
{
    private const float FrameTime = 1f / 60f;

    private readonly MemoryLogSink errors = new();
    private string contentRoot = string.Empty;
    private EngineContext context = null!;

    [GlobalSetup]
    public void Setup()
    {
        contentRoot = Directory.CreateTempSubdirectory("pelmoran-bench-night-").FullName;
        Directory.CreateDirectory(Path.Combine(contentRoot, "languages"));
        File.WriteAllText(Path.Combine(contentRoot, "languages", "english.txt"), SixPackSources.LanguageFile());
        Directory.CreateDirectory(Path.Combine(contentRoot, "audio"));
        foreach (var clip in SixPackSources.ClipNames())
        {
            File.WriteAllBytes(Path.Combine(contentRoot, "audio", clip + ".wav"), ShortWav(seconds: 0.3));
        }

        // The first role's lines, which the night's first frame may queue.
        foreach (var clip in SixPackSources.LineKeys().Take(30))
        {
            // LineKeys gives three keys a line (line0, line0_a, line0_b), so 30 keys cover line0
            // to line9; 800 lines over 80 roles make ten lines a role.
            File.WriteAllBytes(Path.Combine(contentRoot, "audio", clip + ".wav"), ShortWav(seconds: 0.05));
        }

        context = new EngineContext(new EngineServices { ContentRoot = contentRoot, AudioDecoder = new AudioFileDecoder() });
        context.Log.AddSink(errors);
        context.Preferences.SetString(PrefKeys.ActiveLanguage, "english");
        PlayerCountKeys.Write(context.Preferences, selectedCards: SixPackSources.RoleCount);
        var container = context.CreateObject("english").AddComponent<LanguageContainer>();
        container.languageName = "english";
        container.langFileID = "english";
        context.KeepAlive(container.GameObject);
        context.KeepAlive(context.CreateObject("LocalizationManager").AddComponent<LocalizationManager>().GameObject);

        // With ten lines a role, 10 turns each role's last line into a name list, except in the
        // first role of each pack, which has no earlier role there to name: 74 in all. 25 gives 16
        // identifier lists (line24, line74 and so on), because line49, line99 and their like are
        // already name lists.
        var packs = new PackLoader(context, new PackAttachmentHandlers()).Load(SixPackSources.Build(nameListEvery: 10, identifierListEvery: 25));
        context.Preferences.SetString(PrefKeys.RolesInPlay, string.Concat(packs.SelectMany(p => p.rolesInThisPack).Select(r => "/" + r.Identifier)));
        context.Screens.Register(ScreenNames.GameScreen, BuildNightScreen);
        context.RunFrame(FrameTime);

        // PrepareNight empties the sink before it loads, so the check below judges this trial
        // night alone.
        PrepareNight();
        var failures = errors.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).Distinct().Take(5).ToList();
        if (failures.Count > 0)
        {
            throw new InvalidOperationException("The night's preparation logged errors: " + string.Join(" | ", failures));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(contentRoot, recursive: true);

    [Benchmark]
    public int PrepareNight()
    {
        // The sink outlives the run along with the context, so without this its entries would pile
        // up from night to night.
        errors.Clear();
        context.Screens.LoadNow(ScreenNames.GameScreen);
        context.RunFrame(FrameTime);
        return context.Find(GenerateNightActions.ObjectName)!.GetComponent<GenerateNightActions>()!.listOfRolesInPlay.Count;
    }

    private static void BuildNightScreen(EngineContext screen)
    {
        var night = screen.CreateObject(GenerateNightActions.ObjectName).AddComponent<GenerateNightActions>();
        night.narrationAudio = screen.CreateObject("NarrationAudio").AddComponent<AudioSource>();
        night.caption = screen.CreateObject("Caption", withRectLayout: true).AddComponent<Label>();
        night.timerText = screen.CreateObject("TimerText", withRectLayout: true).AddComponent<Label>();
    }

    // A 16-bit mono PCM file of silence.
    private static byte[] ShortWav(double seconds)
    {
        const int rate = 22050;
        // The cast drops a partial frame: 0.05 s gives 1102.5, so 1102 frames, 2204 data bytes, a
        // RIFF size of 2240 and a file of 2248 bytes.
        var frames = (int)(rate * seconds);
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header; 36 is 4 bytes for WAVE, 24 for the
        // format chunk and 8 for the data chunk's header.
        writer.Write(36 + (frames * 2));
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(rate);
        writer.Write(rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(frames * 2);
        writer.Write(new byte[frames * 2]);
        writer.Flush();
        return stream.ToArray();
    }
}
