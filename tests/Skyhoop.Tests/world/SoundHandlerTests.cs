/*
 * Drives the static calls of SoundHandler and looks at the audio sources behind them. Each test
 * gets a fresh handler with three chatter clips, built between BeginBuild and EndBuild, and finds
 * a clip's source through SourceOf. The handler's switches, source lists and aircraft hooks are
 * static, so Dispose puts the hooks and mute flags back before the next test.
 * SoundHandlerAbsentTests is a class of its own because the constructor here would already have
 * made a handler.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.World;

public class SoundHandlerTests : GameTest
{
    readonly SoundHandler handler;

    public SoundHandlerTests()
    {
        engine.BeginBuild();
        handler = new GameObject("Sounds").AddComponent<SoundHandler>();
        // The chatter clips are set before EndBuild so that registration finds these three; left
        // unset, the list is filled from SoundClips.ChatterFiles, as a later test shows.
        handler.chatterClips = new[] { AudioClip.Load("chatter_1"), AudioClip.Load("chatter_2"), AudioClip.Load("chatter_3") };
        engine.EndBuild();
    }

    public override void Dispose()
    {
        // These hooks are static and would otherwise hand a later test the sources of this one.
        SoundHandler.ArcadeEngineSource = null;
        SoundHandler.CockpitEngineSource = null;
        SoundHandler.CockpitWindSource = null;
        SoundHandler.IsAudioMuted = false;
        SoundHandler.LoopSoundsMuted = false;
        EngineObject.DestroyImmediate(handler.gameObject);
        base.Dispose();
    }

    /// <summary>
    /// Assert.Single fails on no match as well as on two, so each use also proves that the clip has
    /// exactly one source.
    /// </summary>
    static AudioSource SourceOf(AudioClip? clip) => Assert.Single(SoundHandler.sources!, s => s.clip == clip);

    [Fact]
    public void RegistersChatterFirstThenNamedClipsInOrderWithTheirVolumes()
    {
        var all = handler.GetComponents<AudioSource>();
        // One source for each of the three chatter clips and the 29 named clips, all on the
        // handler's own object.
        Assert.Equal(3 + 29, all.Length);
        Assert.Equal(new[] { "chatter_1", "chatter_2", "chatter_3" }, all.Take(3).Select(s => s.clip!.name));
        Assert.All(SoundHandler.chatterSources!, s => Assert.Equal(0.3f, s.volume));
        // Order counts here: the sources must follow HandlerClips one for one, so a clip added or
        // moved there shifts the expected list with it, while the 29 above must be changed by
        // hand.
        Assert.Equal(SoundClips.HandlerClips.Select(c => c.file), SoundHandler.sources!.Select(s => s.clip!.name));
        Assert.All(all, s => { Assert.True(s.linearRolloff); Assert.False(s.playOnAwake); Assert.False(s.isPlaying); });

        // ToDictionary throws on a repeated key, so two sources sharing a clip fail the test at
        // this point.
        var volumes = SoundHandler.sources!.ToDictionary(s => s.clip!, s => s.volume);
        Assert.Equal(0.8f, volumes[handler.clip_firealarm!]);
        Assert.Equal(0.8f, volumes[handler.clip_windshear!]);
        Assert.Equal(0.6f, volumes[handler.clip_toofast!]);
        Assert.Equal(0.4f, volumes[handler.clip_buttonClick!]);
        Assert.Equal(1f, volumes[handler.clip_landingsoon!]);
        Assert.Equal(1f, volumes[handler.clip_seatbelt!]);
        // 22 of the 29 play at full volume, which leaves seven quieter ones. Four of those are
        // named above; the count guards the others against a changed volume.
        Assert.Equal(22, volumes.Values.Count(v => v == 1f));
    }

    [Fact]
    public void StoppingALoopKeepsItLoopingForTheNextPlay()
    {
        var alarm = handler.clip_firealarm;
        // The arguments are the clip, whether to play, whether to loop, and the pitch.
        SoundHandler.playClip(alarm, true, true, 1f);
        Assert.True(SourceOf(alarm).isPlaying);
        // Stopping passes false for looping, yet the source must keep its loop flag. The next play
        // passes false as well and is still expected to loop, now with the new pitch of 1.3.
        SoundHandler.playClip(alarm, false, false, 1f);
        Assert.False(SourceOf(alarm).isPlaying);
        SoundHandler.playClip(alarm, true, false, 1.3f);
        Assert.True(SourceOf(alarm).isPlaying);
        Assert.True(SourceOf(alarm).loop);
        Assert.Equal(1.3f, SourceOf(alarm).pitch);
        Assert.DoesNotContain(SoundHandler.sources!, s => s.clip != alarm && s.isPlaying);
    }

    [Theory]
    [InlineData(false, 0.7f)]
    [InlineData(true, 0f)]
    public void UpdateClipIsSilentWhileLoopingSoundsAreMuted(bool paused, float expected)
    {
        SoundHandler.MuteLoopingSounds(paused);
        SoundHandler.updateClip(handler.clip_scrapeground, 1.5f, 0.7f);
        Assert.Equal(expected, SourceOf(handler.clip_scrapeground).volume);
        // The pitch is taken over even while muted; only the volume is forced to 0.
        Assert.Equal(1.5f, SourceOf(handler.clip_scrapeground).pitch);
    }

    [Theory]
    [InlineData(new[] { false }, new[] { true }, true)]
    [InlineData(new[] { false, true }, new[] { true, false }, true)]     // a plain call cannot undo the player's switch
    [InlineData(new[] { false, true }, new[] { true, true }, false)]
    [InlineData(new[] { false }, new[] { false }, true)]
    [InlineData(new[] { false, true }, new[] { false, false }, false)]   // nothing overrode: plain calls act
    public void AudioStateFollowsTheOverrideRule(bool[] enabled, bool[] overriding, bool mutedAfter)
    {
        // Each pair is one call, made in order. In the second row an overriding mute is followed
        // by a plain unmute, which is ignored; in the third the unmute overrides too and gets
        // through.
        for (int i = 0; i < enabled.Length; i++) SoundHandler.SetAudioState(enabled[i], overriding[i]);
        Assert.All(SoundHandler.sources!, s => Assert.Equal(mutedAfter, s.mute));
        Assert.All(SoundHandler.chatterSources!, s => Assert.Equal(mutedAfter, s.mute));
    }

    [Fact]
    public void AudioStateStopsEverythingAndReachesTheAircraftAndToolkit()
    {
        var engineSource = new GameObject("engine").AddComponent<AudioSource>();
        float? toolkitVolume = null;
        SoundHandler.ArcadeEngineSource = () => engineSource;
        // Dispose does not clear this hook, so the test does so itself in a finally block, even
        // when an assertion fails.
        SoundHandler.SetToolkitSoundVolume = v => toolkitVolume = v;
        try
        {
            SoundHandler.playClip(handler.clip_crash, true, false, 1f);
            // Muting does two things: it stops what the handler is playing, and it sets the mute
            // flag on the aircraft's source, which the handler does not own. The toolkit has no
            // flag here and gets a volume of 0 or 1 instead.
            SoundHandler.SetAudioState(false, true);
            Assert.False(SourceOf(handler.clip_crash).isPlaying);
            Assert.True(engineSource.mute);
            Assert.Equal(0f, toolkitVolume);
            SoundHandler.SetAudioState(true, true);
            Assert.False(engineSource.mute);
            Assert.Equal(1f, toolkitVolume);
        }
        finally { SoundHandler.SetToolkitSoundVolume = null; }
    }

    [Fact]
    public void PausingTheCockpitSilencesWindAndEngineAndStopsOneShots()
    {
        var wind = new GameObject("wind").AddComponent<AudioSource>();
        var cockpitEngine = new GameObject("engine").AddComponent<AudioSource>();
        SoundHandler.CockpitWindSource = () => wind;
        SoundHandler.CockpitEngineSource = () => cockpitEngine;
        SoundHandler.ArcadeEngineSource = () => null;   // no arcade aircraft in this level
        SoundHandler.playClip(handler.clip_pullup, true, true, 1f);
        SoundHandler.playChatter();

        // The two calls split the work: StopAllSounds ends the handler's own clips and chatter,
        // while MuteLoopingSounds turns the aircraft's loops down to volume 0 and back to 1.
        SoundHandler.StopAllSounds();
        SoundHandler.MuteLoopingSounds(true);
        Assert.Equal(0f, wind.volume);
        Assert.Equal(0f, cockpitEngine.volume);
        Assert.DoesNotContain(SoundHandler.sources!.Concat(SoundHandler.chatterSources!), s => s.isPlaying);

        SoundHandler.MuteLoopingSounds(false);
        Assert.Equal(1f, wind.volume);
        Assert.Equal(1f, cockpitEngine.volume);
        Assert.False(SoundHandler.LoopSoundsMuted);
    }

    [Fact]
    public void ArcadeAircraftTakesPrecedenceOverTheCockpit()
    {
        var arcade = new GameObject("arcade").AddComponent<AudioSource>();
        var wind = new GameObject("wind").AddComponent<AudioSource>();
        SoundHandler.ArcadeEngineSource = () => arcade;
        SoundHandler.CockpitWindSource = () => wind;
        SoundHandler.MuteLoopingSounds(true);
        Assert.Equal(0f, arcade.volume);
        // The cockpit wind stays at 1 because the arcade hook returned a source. In the pause test
        // above that hook returns null, and only then do the cockpit sources get muted.
        Assert.Equal(1f, wind.volume);
    }

    [Fact]
    public void UnknownOrMissingClipsPlayNothing()
    {
        SoundHandler.playClip(new AudioClip { name = "crash" }, true, true, 1f);   // same name, not the registered clip
        SoundHandler.playClip(null, true, true, 1f);
        SoundHandler.updateClip(null, 2f, 1f);
        // Checking the loop flag too shows that the refused calls, which asked for looping, left
        // no setting behind on a registered source.
        Assert.DoesNotContain(SoundHandler.sources!, s => s.isPlaying || s.loop);
    }

    [Fact]
    public void ChatterPlaysExactlyOneSource()
    {
        SoundHandler.playChatter();
        // Which of the three sources plays is left open; the test only asks that it is one of them
        // and that no named clip joins in.
        Assert.Single(SoundHandler.chatterSources!, s => s.isPlaying);
        Assert.DoesNotContain(SoundHandler.sources!, s => s.isPlaying);
    }

    [Fact]
    public void SceneClipsAreKeptAndOnlyMissingOnesAreFilled()
    {
        engine.BeginBuild();
        var other = new GameObject("Other").AddComponent<SoundHandler>();
        var own = new AudioClip { name = "custom crash" };
        // Set before EndBuild, this clip must survive the filling-in of defaults, while
        // clip_crash_2, left empty, must be loaded by its file name.
        other.clip_crash = own;
        engine.EndBuild();
        Assert.Same(own, other.clip_crash);
        Assert.Equal("crash_2", other.clip_crash_2!.name);
        Assert.Equal(SoundClips.ChatterFiles, other.chatterClips.Select(c => c.name));
        // A second handler takes over the static self. It is destroyed below because Dispose only
        // knows the handler made in the constructor.
        Assert.Same(other, SoundHandler.self);
        EngineObject.DestroyImmediate(other.gameObject);
    }
}

public class SoundHandlerAbsentTests : GameTest
{
    [Fact]
    public void CallsBeforeAnyHandlerExistsDoNothing()
    {
        // the lists outlive an engine; this test starts where no handler ever ran
        SoundHandler.sources = null;
        SoundHandler.chatterSources = null;
        // Holds only if no handler is alive, which is why this class derives from GameTest
        // directly and builds none.
        Assert.Null(SoundHandler.self);
        var clip = new AudioClip { name = "crash" };
        SoundHandler.playClip(clip, true, true, 1f);
        SoundHandler.updateClip(clip, 1f, 1f);
        SoundHandler.StopAllSounds();
        SoundHandler.playChatter();
        SoundHandler.SetAudioState(true, false);
        Assert.Null(SoundHandler.sources);
        // Quiet means quiet in the log as well: a call without a handler may not leave a warning
        // or an error.
        Assert.Empty(log.Entries);
    }
}
