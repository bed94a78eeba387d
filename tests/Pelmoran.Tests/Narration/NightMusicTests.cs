/*
 * Checks the volume of the background music and the narration frame by frame while a night plays.
 * MusicNight prepares a night with two 10-second tracks and stores the chosen volume and track
 * index. Tests may change further preferences before StartNight builds the screen, then let time
 * pass and read the audio sources. Volumes are stored in tenths, so 10 is full and 5 is half.
 */
using Pelmoran.Content.Prefs;

namespace Pelmoran.Tests.Narration;

public sealed class NightMusicTests
{
    /// <summary>
    /// At full volume the first frame gives 0.2, and half a second later the volume is about 0.5,
    /// following the track's time. After 2 seconds it is 1, and after 9.5 of the track's 10 seconds
    /// the half second left gives about 0.5 again.
    /// </summary>
    [Fact]
    public void TheTrackSwellsOverItsFirstSecondAndFallsOverItsLast()
    {
        using var world = MusicNight(volume: 10, track: 1);
        world.StartNight();
        var music = world.Night.backgroundAudio!;
        Assert.Equal("track_one", music.Clip!.Name);
        Assert.Equal(0.2f, music.Volume, 3);

        world.Seconds(0.5);
        Assert.InRange(music.Volume, 0.48f, 0.53f);
        world.Seconds(1.5);
        Assert.Equal(1f, music.Volume);
        world.Seconds(7.5);
        Assert.InRange(music.Volume, 0.47f, 0.53f);
    }

    /// <summary>
    /// Each value is half of its full-volume counterpart: 0.1 for 0.2, and about 0.25 for 0.5. The
    /// last check comes about 6.5 seconds in, before the fall of the final second begins.
    /// </summary>
    [Fact]
    public void TheChosenVolumeScalesTheSwellAndHoldsOnceItIsOver()
    {
        using var world = MusicNight(volume: 5, track: 1);
        world.StartNight();
        Assert.Equal(0.1f, world.Night.backgroundAudio!.Volume, 3);

        world.Seconds(0.5);
        Assert.InRange(world.Night.backgroundAudio.Volume, 0.24f, 0.27f);
        world.Seconds(1);
        Assert.Equal(0.5f, world.Night.backgroundAudio.Volume, 3);
        world.Seconds(5);
        Assert.Equal(0.5f, world.Night.backgroundAudio.Volume, 3);
    }

    /// <summary>
    /// The list has three entries, with null at index 0 and tracks at 1 and 2. Both 3 and -1 lie
    /// outside it and are logged as #0, just like a stored 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void NoTrackPlaysForIndexZeroOrOneOutsideTheList(int index)
    {
        using var world = MusicNight(volume: 10, track: index);
        world.StartNight();

        Assert.False(world.Night.backgroundAudio!.IsPlaying);
        Assert.Equal(["Playing background music #0"], world.LinesStartingWith("Playing background music"));
    }

    // A hand-edited 7 is off, as the settings pages show it.
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void MutedMusicAndNarrationStayInaudibleAllNight(int mute)
    {
        using var world = MusicNight(volume: 10, track: 1);
        world.Prefs.SetInt(PrefKeys.BackgroundOn, mute);
        world.Prefs.SetInt(PrefKeys.NarrationOn, mute);
        world.StartNight();

        // Checking each of the 120 frames covers the swell and the steady part after it, so a
        // volume that rises for a single frame fails the test.
        for (var frame = 0; frame < 120; frame++)
        {
            world.Frames();
            Assert.Equal(0f, world.Night.backgroundAudio!.Volume);
            Assert.Equal(0f, world.Night.narrationAudio!.Volume);
        }
    }

    [Fact]
    public void TheNarrationVolumeIsReadInTenthsAtCreation()
    {
        using var world = MusicNight(volume: 10, track: 1);
        world.Prefs.SetInt(PrefKeys.NarrationVolume, 7);
        world.StartNight();

        Assert.Equal(0.7f, world.Night.narrationAudio!.Volume, 3);
    }

    /// <summary>
    /// One frame lasts 1/60 second, so a step of 0.6 per second multiplies the volume by 0.99: a
    /// volume of 1 would become 0.99 in the next frame.
    /// </summary>
    [Fact]
    public void WithTheTimerOnTheMusicFadesFromTheWakeUpLineOn()
    {
        using var world = MusicNight(volume: 10, track: 1);
        world.Prefs.SetInt(PrefKeys.TimerOn, 1);
        world.StartNight();
        Assert.True(world.RunUntil(() => world.Night.endGameState == 1));
        var music = world.Night.backgroundAudio!;
        world.Frames();
        var before = music.Volume;

        world.Frames();

        Assert.Equal(before * (1f - (0.6f / 60f)), music.Volume, 4);
    }

    [Fact]
    public void FadingOutForARepeatedNightLowersTheFactorByTwiceTheFrameTimeAndBlocksTheNight()
    {
        using var world = MusicNight(volume: 10, track: 1);
        world.StartNight();
        world.Seconds(0.5);

        world.Night.FadeOutMusic();
        world.Frames();

        // One frame at twice the frame time takes 2/60 off the factor, leaving about 0.967. The
        // track is still in its first second at full volume, where the volume equals the elapsed
        // time, so Time * factor is the expected value, about 0.48 to 0.5.
        var factor = 1f - (2f / 60f);
        Assert.Equal(factor, world.Night.musicFadeoutFactor, 4);
        var music = world.Night.backgroundAudio!;
        Assert.Equal(music.Time * factor, music.Volume, 2);
        Assert.True(world.Night.blockRoleProgression);
    }

    private static NightWorld MusicNight(int volume, int track)
    {
        // The tracks go in through Authoring because the controller exists only once the screen is
        // built. The caller still has to call StartNight, and owns the returned world.
        var world = new NightWorld
        {
            Authoring = (_, night) => night.backgroundMusic = [null, NightWorld.Clip("track_one", 10), NightWorld.Clip("track_two", 10)],
        };
        world.Prefs.SetInt(PrefKeys.BackgroundVolume, volume);
        world.Prefs.SetInt(PrefKeys.BackgroundIndex, track);
        var seer = world.Role("role_seer", 1);
        // Longer than the track, so the whole track plays while the night is narrated.
        world.Line(seer, "SeerWake", "Seer, wake up.", 12);
        world.Role("role_robber", 2);
        world.Packs();
        world.Select("role_seer", "role_robber");
        return world;
    }
}
