/*
 * Covers the two halves of the audio code: AudioMixer, which turns named parameters into group
 * gains, and SoftwareMixer, which sums playing voices into a float buffer using those gains. The
 * playback tests create a HeadlessHost first, take a source and both mixers from Setup, start
 * voices and then read the samples Mix writes. Each Mix call moves the voices on, so the order of
 * calls within a test matters.
 */
using Runeroll.Engine.Audio;
using Runeroll.Engine.Hosting;

namespace Runeroll.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// The gain is 10^(dB/20), so −20 gives 0.1. At 200 dB the formula would give 10^10, which the
    /// ceiling cuts to 10; NaN counts as silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-80f, 0.0001f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(200f, 10f)]
    public void Decibels_become_a_gain_with_minus_infinity_silent_and_a_ceiling(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 4);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.8f, -1.9382f)]
    [InlineData(0.0001f, -80f)]
    public void Gains_become_decibels_as_twenty_log_ten(float gain, float db)
    {
        Assert.Equal(db, AudioMixer.GainToDecibels(gain), 3);
        Assert.Equal(float.NegativeInfinity, AudioMixer.GainToDecibels(0f));
    }

    [Fact]
    public void Exposed_parameters_set_group_gains_and_master_scales_music_and_sfx()
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat("MasterVolume", -6.0206f));
        Assert.True(mixer.SetFloat("MusicVolume", float.NegativeInfinity));
        Assert.True(mixer.SetFloat("SfxVolume", 0.5f));
        // MasterVolume is read as decibels but SfxVolume as a plain factor, so Sfx comes out as
        // 0.5 × 0.5 = 0.25.
        Assert.Equal(0.5f, mixer.GroupGain("Master"), 4);
        Assert.Equal(0f, mixer.GroupGain("Music"));
        Assert.Equal(0.25f, mixer.GroupGain("Sfx"), 4);
        Assert.True(mixer.GetFloat("SfxVolume", out var sfx));
        Assert.Equal(0.5f, sfx);

        Assert.False(mixer.SetFloat("Nope", 1f));
        Assert.False(mixer.GetFloat("Nope", out _));
        // A group name the mixer does not know gets the master gain, here 0.5, and not silence or
        // an exception.
        Assert.Equal(0.5f, mixer.GroupGain("unknown group"), 4);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_sfx_parameter_is_a_linear_gain_starting_at_full(float value, float gain)
    {
        var mixer = new AudioMixer();
        Assert.Equal(1f, mixer.GroupGain("Sfx"));
        mixer.SetFloat("SfxVolume", value);
        Assert.Equal(gain, mixer.GroupGain("Sfx"), 5);
    }

    /// <summary>
    /// The mixer's 100 matches the rate given to the test clips, so one clip sample lands on one
    /// output sample and buffers can be checked by index.
    /// </summary>
    private static (AudioSource Source, SoftwareMixer Mixer, AudioMixer Groups) Setup(HeadlessHost host)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        var groups = new AudioMixer();
        return (source, new SoftwareMixer(groups, 100), groups);
    }

    private static AudioClip Constant(float value, int length) => new("c", Enumerable.Repeat(value, length).ToArray(), 100);

    [Fact]
    public void One_shots_overlap_and_scale_by_volume_and_group_gain()
    {
        using var host = new HeadlessHost();
        var (source, mixer, groups) = Setup(host);
        source.Volume = 0.5f;
        mixer.PlayOneShot(source, Constant(0.2f, 10), 1f);
        mixer.PlayOneShot(source, Constant(0.2f, 4), 2f);
        var out1 = new float[6];
        mixer.Mix(out1);
        // The voices give 0.2 × 0.5 × 1 = 0.1 and 0.2 × 0.5 × 2 = 0.2. The second has four
        // samples, so index 5 holds the first alone and one voice is left.
        Assert.Equal(0.1f + 0.2f, out1[0], 4);
        Assert.Equal(0.1f, out1[5], 4);
        Assert.Equal(1, mixer.VoiceCount);

        groups.SetFloat("SfxVolume", float.NegativeInfinity);
        mixer.Mix(out1);
        Assert.All(out1, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Pause_holds_every_voice_and_a_looping_clip_wraps_until_stopped()
    {
        using var host = new HeadlessHost();
        var (source, mixer, _) = Setup(host);
        source.Clip = new AudioClip("ramp", new[] { 0.1f, 0.2f, 0.3f }, 100);
        source.Loop = true;
        mixer.Play(source);
        var buf = new float[4];
        mixer.Paused = true;
        mixer.Mix(buf);
        Assert.All(buf, s => Assert.Equal(0f, s));

        mixer.Paused = false;
        mixer.Mix(buf);
        // Starting again at 0.1 shows that the paused Mix did not advance the voice; the fourth
        // sample is the wrap to the clip's start.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.1f }, buf.Select(x => MathF.Round(x, 4)));
        Assert.True(mixer.IsPlaying(source));
        mixer.Stop(source);
        Assert.False(mixer.IsPlaying(source));
    }

    [Fact]
    public void The_output_never_leaves_the_unit_range()
    {
        using var host = new HeadlessHost();
        var (source, mixer, _) = Setup(host);
        for (var i = 0; i < 10; i++)
        {
            // Ten voices of 0.9 would add up to 9 at full volume, far outside the range the output
            // must keep.
            mixer.PlayOneShot(source, Constant(0.9f, 8), 1f);
        }

        var buf = new float[8];
        mixer.Mix(buf);
        Assert.All(buf, s => Assert.InRange(s, -1f, 1f));
    }
}
