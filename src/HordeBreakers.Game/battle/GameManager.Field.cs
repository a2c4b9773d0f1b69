using System.Numerics;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle;

// The field's helpers: the camera on the hero, the fever per kill, the enemies' start, the play clocks and the battle
// camera's points.
public partial class GameManager
{
    /// <summary>Height of the marker where the hero stays on the screen.</summary>
    float HeroMarkerY => field_manager.pos_hero?.position.Y ?? 0f;

    /// <summary>Follows the hero so he stays at the hero marker's place on the screen.</summary>
    internal void FollowHero(bool smooth)
    {
        field_manager.lerp_speed = 1f;
        field_manager.SetCamera(FieldManager.CAMERA_KIND.HERO, field_manager.CameraY - HeroMarkerY, true, smooth);
    }

    /// <summary>One fever unit for a kill: faster heroes gain less.</summary>
    public void AddFeverGauge()
    {
        if (GameConfig.hero_is_fever)
            return;
        fever_ui.AddGauge(FeverGain(GameConfig.hero_speed_default));
    }

    public static int FeverGain(float hero_speed)
    {
        var c = (int)(1000 - hero_speed);
        return c > 499 ? c / 100 : 5;
    }

    /// <summary>A later stage's enemies start: the first line at the spawn line, the spawner running.</summary>
    public void MakeStage()
    {
        enemy_manager.StartEnemy();
        enemy_manager.is_pause = false;
    }

    /// <summary>Sets the enemy manager's pause flag.</summary>
    public void PauseStage() => enemy_manager.is_pause = true;

    void PlayTime()
    {
        double dt = Time.unscaledDeltaTime;
        var user = UserData.Instance;
        // counted twice a frame, like the lobby's clock step
        user.interstitial_time += (float)dt;
        user.interstitial_time += (float)dt;
        user.play_time += dt;
        user.total_time += dt;
        user.rare_time += dt;
    }

    /// <summary>A world point as the battle camera shows it on the screen (pixels, y up from the bottom edge).</summary>
    public Vector3 GetGameCameraWorldToScreenPoint(Vector3 pos)
    {
        var (_, h) = Engine.UI.UIUtil.CanvasSize(World.current);
        var c = camera_game.WorldToCanvas(pos);
        return new Vector3(c.X, h - c.Y, pos.Z);
    }

    public Vector3 GetGameCameraScreenToWorldPoint(Vector3 pos)
    {
        var (_, h) = Engine.UI.UIUtil.CanvasSize(World.current);
        var w = camera_game.CanvasToWorld(new Vector2(pos.X, h - pos.Y));
        return new Vector3(w.X, w.Y, pos.Z);
    }
}
