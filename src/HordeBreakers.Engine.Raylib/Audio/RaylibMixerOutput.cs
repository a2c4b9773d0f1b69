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

    RaylibMixerOutput(SoftwareMixer mixer)
    {
        feeding = mixer;
        // about 23 ms a period: short enough for effects to land on their frame, long enough not to starve
        RL.SetAudioStreamBufferSizeDefault(1024);
        stream = RL.LoadAudioStream((uint)mixer.rate, 32, 1);
        RL.SetAudioStreamCallback(stream, &Fill);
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
