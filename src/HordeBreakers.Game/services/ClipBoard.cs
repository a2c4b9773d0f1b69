/*
 * Hands text to the platform clipboard through the service's shared instance.
 */
using HordeBreakers.Engine;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.services;

/// <summary>Copies text to the system clipboard.</summary>
public class ClipBoard : ServiceObject<ClipBoard>
{
    public IClipboard? clipboard;

    /// <summary>
    /// Null text is sent as empty; without an instance or clipboard nothing happens.
    /// </summary>
    public static void ExportString(string text) => instance?.clipboard?.SetText(text ?? "");
}
