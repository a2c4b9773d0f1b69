namespace HordeBreakers.Game.replay;

/// <summary>
/// Where the hero ran, for a ghost to follow: the distance (field units from where play began) at which he moved to
/// each lane, the lane's x there, and how far the run went. Lane changes are jumps, so the x holds between points.
/// </summary>
public sealed record ReplayTrack(List<float> distance, List<float> x, float end)
{
    /// <summary>Points past this many are not read: a lane change every frame of an hour is fewer.</summary>
    public const int MAX_POINTS = 250_000;

    public string? Problem()
    {
        if (distance == null || x == null || distance.Count != x.Count || distance.Count == 0 || distance.Count > MAX_POINTS)
            return "the ghost track is malformed";
        if (!float.IsFinite(end))
            return "the ghost track is malformed";
        float last = float.NegativeInfinity;
        for (int i = 0; i < distance.Count; i++)
        {
            if (!float.IsFinite(distance[i]) || !float.IsFinite(x[i]) || distance[i] < last || distance[i] > end)
                return "the ghost track is out of order";
            last = distance[i];
        }
        return null;
    }
}
