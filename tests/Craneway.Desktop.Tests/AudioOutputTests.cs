/*
 * Opens the audio output and updates it for ten frames, and expects the player to keep its playing
 * state whether or not the machine has a sound device.
 */
using Craneway.Desktop.Audio;
using Craneway.Engine;
using Craneway.Engine.Audio;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;

namespace Craneway.Desktop.Tests;

public class AudioOutputTests
{
    [Fact]
    public void OpeningAudio_WithOrWithoutADevice_LeavesTheGameRunning()
    {
        Log.ToConsole = false;
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var player = rt.Scenes.ActiveScene.CreateObject("sound").AddComponent<AudioPlayer>();
        player.Clip = AudioClip.Load("collectGem");
        using var output = new AudioOutput(rt.Audio);
        // Checked in one direction only: when the probe finds a device, nothing is asserted about
        // availability.
        if (AudioProbe.WhyNoDevice() is not null) Assert.False(rt.Audio.DeviceAvailable);
        for (int i = 0; i < 10; i++)
        {
            if (i == 2) player.Play();
            if (i == 3) player.PlayOneShot();
            rt.Frame(1f / 60f);
            output.Update(rt.Audio);
        }
        // Eight frames, about 0.13 s, have run since Play, so a clip that does not loop must last
        // longer than that.
        Assert.True(player.IsPlaying);
    }
}
