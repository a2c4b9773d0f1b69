using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.backend;

// The daily challenge's calls. Unlike the broadcast requests, each hands its outcome, answer or failure, to its
// caller: the daily screen must tell "offline" from "refused", and a call made while signed out fails at once.
public partial class PlayFabBase
{
    public void RequestGetDailyChallenge(Action<GetDailyChallengeResult> onAnswer, Action<PlayFabError> onError)
    {
        if (!IsLogin)
        {
            onError(NotSignedIn());
            return;
        }
        Call("GetDailyChallenge", new GetDailyChallengeRequest(), null, onAnswer, onError);
    }

    public void RequestPostDailyChallengeScore(string replay, Action<PostDailyChallengeScoreResult> onAnswer, Action<PlayFabError> onError)
    {
        if (!IsLogin)
        {
            onError(NotSignedIn());
            return;
        }
        Call("PostDailyChallengeScore", new PostDailyChallengeScoreRequest { Replay = replay }, null, onAnswer, onError);
    }

    /// <summary>Another player's best verified run of a day (today when <paramref name="date"/> is null), to watch or race.</summary>
    public void RequestGetDailyChallengeReplay(string playFabId, string? date, Action<GetDailyChallengeReplayResult> onAnswer, Action<PlayFabError> onError)
    {
        if (!IsLogin)
        {
            onError(NotSignedIn());
            return;
        }
        Call("GetDailyChallengeReplay", new GetDailyChallengeReplayRequest { PlayFabId = playFabId, Date = date }, null, onAnswer, onError);
    }

    static PlayFabError NotSignedIn() => PlayFabError.Local(PlayFabErrorCode.ConnectionError, "Not signed in to the server");
}
