/*
 * Checks that the silent device's record of played sounds stays bounded by dropping old entries
 * and keeping the newest in order.
 */
namespace Engine.Tests.Audio;

public sealed class SilentAudioDeviceTests
{
    [Fact]
    public void Play_FarMoreSoundsThanTheRecordKeeps_RecordStaysBoundedAndEndsWithTheLatest()
    {
        using var device = new SilentAudioDevice();
        var clips = Enumerable.Range(0, 3).Select(i => new AudioClip($"clip{i}", new float[8], 1, 44100)).ToArray();

        int total = SilentAudioDevice.RecordLimit * 5 + 7;
        for (int i = 0; i < total; i++)
        {
            // The pitch doubles as a serial number: sound i gets 1 + i, so the last one's pitch
            // equals total.
            device.Play(clips[i % 3], 1f, 1f + i);
        }

        Assert.InRange(device.Played.Count, SilentAudioDevice.RecordLimit / 2, SilentAudioDevice.RecordLimit);
        Assert.Equal(total, device.Played[^1].Pitch);
        // The kept entries must be an unbroken run ending at the latest sound.
        Assert.Equal(Enumerable.Range(total - device.Played.Count, device.Played.Count).Select(i => 1f + i),
            device.Played.Select(p => p.Pitch));
    }
}
