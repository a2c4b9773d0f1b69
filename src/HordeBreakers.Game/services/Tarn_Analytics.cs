using HordeBreakers.Engine;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.services;

/// <summary>Starts the analytics client and carries the game's screen views and event hits to it.</summary>
public class Tarn_Analytics : ServiceObject<Tarn_Analytics>
{
    public IAnalytics? analytics;

    protected override void Start() => analytics?.StartTracking();

    public static void ScreenView(string name) => instance?.analytics?.ScreenView(name);

    public static void Event(string category, string action, string label, long value) =>
        instance?.analytics?.Event(category, action, label, value);
}
