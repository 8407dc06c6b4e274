/*
 * Checks, through the mixed output and the stored value, that a source's gain is its own level
 * times the master and its bus volume, and that bus volumes stay in range.
 */
using Fenwald.Engine.Audio;

namespace Fenwald.Engine.Tests.Audio;

public sealed class AudioBusTests
{
    [Theory]
    [InlineData(AudioBus.Effects, 1f, 0.5f, 1f, 0.5f)]
    [InlineData(AudioBus.Music, 0.5f, 1f, 0.4f, 0.2f)]
    [InlineData(AudioBus.Music, 1f, 1f, 0f, 0f)]
    public void A_source_plays_at_its_volume_times_the_master_and_its_bus(AudioBus bus, float master, float effects, float music, float expected)
    {
        var rig = new AudioRig();
        rig.Audio.Volume = master;
        rig.Audio.SetBusVolume(AudioBus.Effects, effects);
        rig.Audio.SetBusVolume(AudioBus.Music, music);
        AudioSource s = rig.Source(AudioRig.Constant(0.5f, 1f));
        s.Bus = bus;
        s.Play();
        float[] mix = rig.Mix(0.05);
        // The clip holds 0.5, so the mix shows half the gain: master 0.5 times music 0.4 is 0.2,
        // heard as 0.1.
        Assert.Equal(expected * 0.5f, AudioRig.Last(mix).Left, 3);
    }

    [Fact]
    public void A_bus_volume_is_clamped_and_ignores_a_value_that_is_not_a_number()
    {
        var rig = new AudioRig();
        rig.Audio.SetBusVolume(AudioBus.Music, 3f);
        Assert.Equal(1f, rig.Audio.BusVolume(AudioBus.Music));
        rig.Audio.SetBusVolume(AudioBus.Music, 0.3f);
        // NaN fits no range, so it must leave the earlier 0.3 standing.
        rig.Audio.SetBusVolume(AudioBus.Music, float.NaN);
        Assert.Equal(0.3f, rig.Audio.BusVolume(AudioBus.Music));
    }
}
