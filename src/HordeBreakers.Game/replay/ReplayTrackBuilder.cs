namespace HordeBreakers.Game.replay;

/// <summary>Builds a run's <see cref="ReplayTrack"/> from the hero's place, sampled once a frame from the start of play.</summary>
public sealed class ReplayTrackBuilder
{
    readonly List<float> distance = new(256), x = new(256);
    float start_y, end;

    public bool started { get; private set; }

    public void Sample(float hero_y, float hero_x)
    {
        if (!started)
        {
            started = true;
            start_y = hero_y;
            distance.Add(0f);
            x.Add(hero_x);
            return;
        }
        var d = hero_y - start_y;
        if (d > end)
            end = d;
        // A hero walking back (giving up) does not take the track back with him.
        if (hero_x != x[^1])
        {
            distance.Add(Math.Max(d, distance[^1]));
            x.Add(hero_x);
        }
    }

    public ReplayTrack? Build() => started ? new ReplayTrack(new List<float>(distance), new List<float>(x), end) : null;
}
