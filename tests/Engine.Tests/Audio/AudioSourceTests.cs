/*
 * Exercises audio sources on a headless runtime whose clock moves only when a test advances it, so
 * a sound's length can be checked in exact frames instead of real time. The constructor wires the
 * manual clock, a warning collector and a silent device into the runtime. Tests then add a source
 * to a new scene object, play clips, step frames and compare the source's state with the device's.
 * On the device, Played lists sounds that were started, even ones that have ended, while
 * PlayingCount covers those still running.
 */
namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly ManualClock clock = new();
    private readonly EngineRuntime runtime;
    private readonly SilentAudioDevice device = new();
    private readonly List<string> warnings = [];
    /// <summary>
    /// 4410 mono samples at 44100 Hz last 0.1 s, which is ten of the default 0.01 s frames.
    /// </summary>
    private readonly AudioClip beep = new("beep", new float[4410], 1, 44100);

    public AudioSourceTests()
    {
        runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = clock });
        runtime.WarningHandler = (m, _) => warnings.Add(m);
        runtime.Audio.Device = device;
    }

    public void Dispose() => runtime.Dispose();

    private AudioSource NewSource(string name = "sfx") => new SceneObject(name, runtime).AddComponent<AudioSource>();

    /// <summary>
    /// The clock advances before each step, so every step sees dt seconds gone by.
    /// </summary>
    private void Frames(int frames, float dt = 0.01f)
    {
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(dt);
            runtime.Step();
        }
    }

    [Fact]
    public void PlayOneShot_PitchRaisedAndVolumeLowered_RecordedPerSound()
    {
        AudioSource lightning = NewSource("lightning");
        AudioSource nuke = NewSource("nuke");
        AudioClip crackle = ClipSynth.LightningCrackle();
        AudioClip boom = ClipSynth.Explosion();

        // Pitch rises after each call, so the starts are recorded at 1, 1.02 and 1.04; later
        // changes leave earlier records alone.
        for (int i = 0; i < 3; i++)
        {
            lightning.PlayOneShot(crackle);
            lightning.Pitch += 0.02f;
        }
        nuke.PlayOneShot(boom);
        nuke.Volume -= 0.01f;
        // The source volume, now 0.99, is multiplied by the call's scale of 0.5, giving 0.495.
        nuke.PlayOneShot(boom, 0.5f);
        lightning.Pitch = 1f;
        lightning.PlayOneShot(crackle);

        Assert.Equal(
            [(crackle, 1f, 1f), (crackle, 1f, 1.02f), (crackle, 1f, 1.04f), (boom, 1f, 1f), (boom, 0.495f, 1f), (crackle, 1f, 1f)],
            device.Played.Select(p => (p.Clip, MathF.Round(p.Volume, 4), MathF.Round(p.Pitch, 4))).ToArray());
        Assert.True(lightning.IsPlaying);
    }

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    [InlineData(0.5f, 20)]
    public void IsPlaying_ClipAtPitch_EndsAfterLengthOverPitch(float pitch, int frames)
    {
        AudioSource source = NewSource();
        source.Clip = beep;
        source.Pitch = pitch;
        source.Play();

        // Stops one frame short of the end. At pitch 2 the 0.1 s clip lasts 0.05 s: still playing
        // after four frames, over after the fifth.
        Frames(frames - 1);
        Assert.True(source.IsPlaying);
        Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_Twice_RestartsWhileOneShotsLayer()
    {
        AudioSource source = NewSource();
        source.Clip = beep;

        source.Play();
        source.Play();
        source.PlayOneShot(beep);
        source.PlayOneShot(beep);

        Assert.Equal(4, device.Played.Count);
        // Four starts leave three sounds, because the second Play replaced the first while both
        // one-shots were added on top.
        Assert.Equal(3, device.PlayingCount);
        source.Stop();
        Assert.Equal(0, device.PlayingCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_ChangedWhilePlaying_ReachesTheSound()
    {
        AudioSource source = NewSource();
        source.Clip = beep;
        source.Play();
        Frames(5);

        // Half the clip, 0.05 s, is left; at pitch 5 a single 0.01 s frame uses it up.
        source.Pitch = 5f;
        Frames(1);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Update_TimeScaleZero_SoundsKeepPlayingToTheirEnd()
    {
        AudioSource source = NewSource();
        source.Clip = beep;
        source.Play();
        runtime.Time.TimeScale = 0f;

        // Ten frames still end the clip, so sounds advance by real clock time and not by scaled
        // game time.
        Frames(10);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SetActiveFalse_StopsSoundsAndLaterPlaysAreRefused()
    {
        AudioSource source = NewSource();
        source.Clip = beep;
        source.Play();

        source.SceneObject.SetActive(false);
        Assert.Equal(0, device.PlayingCount);
        source.Play();
        source.PlayOneShot(beep);

        // The one record is the start made before deactivation; each of the two refused calls adds
        // a warning.
        Assert.Single(device.Played);
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void Play_WithoutClip_WarnsAndPlaysNothing()
    {
        NewSource().Play();

        Assert.Empty(device.Played);
        Assert.Single(warnings);
    }

    [Fact]
    public void Device_Replaced_PreviousDisposedAndNewOneUsed()
    {
        AudioSource source = NewSource();
        source.Clip = beep;
        source.Play();
        var next = new SilentAudioDevice();

        runtime.Audio.Device = next;
        source.PlayOneShot(beep);

        Assert.Equal(0, device.PlayingCount);
        Assert.Single(next.Played);
    }

    [Fact]
    public void Audio_HeadlessRuntime_SilentByDefault()
    {
        using var fresh = EngineRuntime.CreateHeadless();

        Assert.True(fresh.Audio.Device.IsSilent);
        Assert.Same(fresh.Audio, fresh.GetSystem<AudioSystem>());
    }
}
