using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// Feeds the sound card from the software mixer: one mono float stream whose buffer the device's thread
/// fills by calling the mixer. Nothing else plays through raylib, so what the mixer limits is what is heard.
/// </summary>
public sealed unsafe class RaylibMixerOutput : IDisposable
{
    // The device's callback carries no context, so the one open output is found here; there is one device.
    static SoftwareMixer? feeding;

    AudioStream stream;
    bool open;

    /// <summary>raylib's level for a centred stream: 0.5 · pan · (3 − pan²) at pan 0.5.</summary>
    const float CentrePanLevel = 0.5f * 0.5f * (3f - 0.25f);

    RaylibMixerOutput(SoftwareMixer mixer)
    {
        feeding = mixer;
        // about 23 ms a period: short enough for effects to land on their frame, long enough not to starve
        RL.SetAudioStreamBufferSizeDefault(1024);
        stream = RL.LoadAudioStream((uint)mixer.rate, 32, 1);
        RL.SetAudioStreamCallback(stream, &Fill);
        // raylib spreads a centred stream over two channels with a constant-power pan law, 0.6875 (−3.3 dB)
        // each; undone here, so each channel carries exactly what the mixer (and its limiter) made
        RL.SetAudioStreamVolume(stream, 1f / CentrePanLevel);
        RL.PlayAudioStream(stream);
        open = true;
    }

    /// <summary>Starts the stream on an opened device, which it closes when disposed.</summary>
    public static RaylibMixerOutput Start(SoftwareMixer mixer) => new(mixer);

    public bool IsValid => open && RL.IsAudioStreamValid(stream);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames);
        try
        {
            if (feeding is { } mixer) mixer.Render(span);
            else span.Clear();
        }
        catch (Exception)
        {
            // nothing may escape into the device's thread; a failed block is silence
            span.Clear();
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
        feeding = null;
        RL.CloseAudioDevice();
    }
}
