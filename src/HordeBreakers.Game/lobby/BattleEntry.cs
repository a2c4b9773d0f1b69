using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>The lobby's way into a run: touch off, the music out, the start sound, a black cover, then the battle scene.</summary>
public static class BattleEntry
{
    /// <summary>Starts the cover; <paramref name="covered"/> runs once the screen is black.</summary>
    public static void Fade(Action covered)
    {
        TarnDefines.SetTouch(false);
        TarnDefines.StopMusic();
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.GameStart);
        ScreenFader.instance?.Cover(Color.black, 1f);
        TarnDefines.FadeFinish(covered);
    }

    /// <summary>Gives touch back and loads the battle.</summary>
    public static void Enter()
    {
        TarnDefines.SetTouch(true);
        TarnDefines.Go(Tarn_Scene.SceneName.SceneGame);
    }
}
