using EndToEnd.Tests.Night;

namespace EndToEnd.Tests.Settings;

/// <summary>
/// Changes made by tapping the settings pages' own controls, played as scenarios by the real executable, and what
/// the next night makes of them: its pauses, its music and its discussion.
/// </summary>
public sealed class SettingsScenarioTests
{
    // After the music's first-second swell: the night's gain is the music volume alone from here.
    private const double SteadyFrom = 1.2;
    private const double SteadyTo = 3.6;
    private const double Window = 0.1;

    [Fact]
    public void TheActionTimeSetWithTheStepperIsThePauseOfEveryWakingRole()
    {
        var log = NightScenarioTests.RunScenario("settings-role-duration.yaml");
        var capture = WavCapture.Read(Capture("settings-role-duration"));
        var clips = NightLog.ClipsByCaption(Path.Combine(AppContext.BaseDirectory, "content", "languages", "english.txt"));
        var pieces = NightLog.Pieces(log, clips, "everyone_wakeup");

        // Seven seconds, as tapped: four stored, four presses up and one down.
        Assert.Equal(3, NightTiming.AssertPiecesFollowEachOther(pieces, capture, 7).Delays.Count);
    }

    [Fact]
    public void TheTrackAndVolumeChosenOnTheMusicPageAreWhatTheNightPlays()
    {
        NightScenarioTests.RunScenario("settings-music.yaml");
        var capture = WavCapture.Read(Capture("settings-music"));

        // Window by window the chosen track at half its level explains the capture; the track it replaced does not.
        var chosen = Gains(capture, BuiltClip.Load("music_cards"));
        Assert.All(chosen, gain => Assert.InRange(gain, 0.45, 0.55));
        var replaced = Gains(capture, BuiltClip.Load("music_wolves"));
        Assert.True(replaced.Max() / replaced.Min() > 1.5, $"the replaced track's gains {string.Join(", ", replaced.Select(g => g.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))} would explain the capture");
    }

    [Fact]
    public void MusicAndNarratorSwitchedOffOnTheirPagesLeaveTheNightSilent()
    {
        NightScenarioTests.RunScenario("settings-music-off.yaml");
        var capture = WavCapture.Read(Capture("settings-music-off"));

        Assert.True(capture.Peaks.Length > 3 * capture.Rate, "the capture is shorter than the night it should hold");
        Assert.Equal(-1, capture.FirstAbove(1e-5f));
    }

    [Theory]
    [InlineData("settings-timer-off.yaml")]
    [InlineData("settings-reset.yaml")]
    public void TheSettingsScenarioPasses(string scenario) => NightScenarioTests.RunScenario(scenario);

    [Fact]
    public void TheWarningSwitchedOffOnTheTimerPageIsNotSpokenAndTheOtherOneIsThirtySecondsIn()
    {
        var log = NightScenarioTests.RunScenario("settings-timer-warnings.yaml");
        var capture = WavCapture.Read(Capture("settings-timer-warnings"));
        var clips = NightLog.ClipsByCaption(Path.Combine(AppContext.BaseDirectory, "content", "languages", "english.txt"));
        var night = NightTiming.AssertPiecesFollowEachOther(NightLog.Pieces(log, clips, "everyone_wakeup"), capture, 1);

        // The one-minute discussion is counted from the end of the wake-up line; with its one-minute warning off
        // nothing is heard after that line until the thirty-second warning, thirty seconds in, and the end
        // announcement comes when the minute is up.
        var warning = BuiltClip.Load("warning_thirtyseconds");
        var onset = capture.FirstAbove(NightTiming.SoundThreshold, (int)((night.LastEnd + 0.05) * capture.Rate)) / (double)capture.Rate;
        var warningStart = onset - warning.Lead(NightTiming.SoundThreshold);
        Assert.InRange(warningStart - night.LastEnd, 30 - 0.05, 30 + 0.1);
        var announcement = BuiltClip.Load("end_announcement");
        var next = capture.FirstAbove(NightTiming.SoundThreshold, (int)((warningStart + warning.Length + 0.05) * capture.Rate)) / (double)capture.Rate;
        Assert.InRange(next - announcement.Lead(NightTiming.SoundThreshold) - night.LastEnd, 60 - 0.05, 60 + 0.2);
    }

    private static string Capture(string name) => Path.Combine(AppContext.BaseDirectory, "out", name + ".wav");

    // Aligned on the first sound of each, the capture's loudness over the track's in consecutive windows.
    private static List<double> Gains(WavCapture capture, BuiltClip track)
    {
        var captureStart = capture.FirstAbove(1e-4f) / (double)capture.Rate;
        var trackStart = Array.FindIndex(track.Peaks, p => p > 1e-4f) / (double)track.Rate;
        var gains = new List<double>();
        for (var from = SteadyFrom; from + Window <= SteadyTo; from += Window)
        {
            var heard = capture.Rms(captureStart + from, captureStart + from + Window);
            var played = Loudness.Rms(track.Peaks, (int)((trackStart + from) * track.Rate), (int)((trackStart + from + Window) * track.Rate));
            gains.Add(heard / played);
        }

        return gains;
    }
}
