using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.backend;

// The daily challenge's two calls. Unlike the broadcast requests, each hands its outcome, answer or failure, to its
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

    static PlayFabError NotSignedIn() => PlayFabError.Local(PlayFabErrorCode.ConnectionError, "Not signed in to the server");
}
