using System.Globalization;
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.battle;

/// <summary>
/// Moves the battle camera (following the hero, gliding to a height, or drifting), wraps the three street tiles
/// around the view so the street never ends, measures the distance and celebrates passing the best distance.
/// </summary>
public class FieldManager : Component
{
    public enum CAMERA_KIND { NONE = 0, HERO = 1, CUSTOM = 2, DIRECTION = 3 }

    public const string BACKGROUND_PATH = "Images/Backgrounds/";

    public static FieldManager? instance;
    public static FieldManager? Instance => instance;

    public Camera? camera_game;
    public Transform? pos_top, pos_bottom;
    /// <summary>Where on the screen the hero stays while the camera follows him (a child of the camera).</summary>
    public Transform? pos_hero;
    /// <summary>The camera's target point.</summary>
    public Transform? pos_custom;
    public UITexture? field_0, field_1, field_2;
    public UISprite? go_best_meter;
    public UILabel? lb_best_meter;
    /// <summary>The HUD's distance text, punched when the best is beaten.</summary>
    public Widget? go_meter_text;
    public bool is_best_meter;
    public bool isForward = true;
    public float camera_old_y;
    public float camera_lerp_start;
    public float camera_y;
    public bool is_camera_focus;
    public bool is_camera_smooth;
    public Hero? hero;
    public float lerp_time;
    public float lerp_speed = 0.1f;
    public CAMERA_KIND camera_kind = CAMERA_KIND.NONE;

    static readonly string[] background_paths = Array.ConvertAll(Enum.GetNames<GameConfig.MAP_KIND>(), n => BACKGROUND_PATH + n);

    protected override void Awake()
    {
        instance = this;
        // The tiles stand one above the other around the field's origin.
        if (field_0 != null) SetTileY(field_0, -TileHeight(field_0));
        if (field_1 != null) SetTileY(field_1, 0);
        if (field_2 != null) SetTileY(field_2, TileHeight(field_2));
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Start()
    {
        camera_game ??= GameManager.instance?.camera_game;
        var grid = GridManager.instance;
        if (grid != null)
        {
            pos_top ??= grid.screen_top;
            pos_bottom ??= grid.screen_bottom;
        }
        camera_old_y = CameraY;
        UpdateMap();
    }

    /// <summary>Camera height now, minus the height at the start of the run, truncated.</summary>
    public static int move_distance => instance == null ? 0 : (int)(instance.CameraY - GameConfig.field_start_y);

    public float CameraY => camera_game == null ? 0f : camera_game.transform.localPosition.Y;

    void SetCameraY(float y)
    {
        if (camera_game == null)
            return;
        var p = camera_game.transform.localPosition;
        p.Y = y;
        camera_game.transform.localPosition = p;
    }

    public void SetCamera(CAMERA_KIND kind, float ty, bool is_focus, bool is_smooth)
    {
        is_camera_focus = is_focus;
        is_camera_smooth = is_smooth;
        camera_y = ty;
        if (is_smooth)
        {
            camera_lerp_start = CameraY;
            lerp_time = 0;
        }
        else
            lerp_time = 1;
        camera_kind = kind;
    }

    public bool IsLerpComplete() => lerp_time >= 1f;

    public void UpdateMap()
    {
        var map = (int)GameConfig.map_kind;
        var path = (uint)map < (uint)background_paths.Length ? background_paths[map] : BACKGROUND_PATH + GameConfig.map_kind;
        var old = field_1?.texturePath;
        SetTexture(field_0, path);
        SetTexture(field_1, path);
        SetTexture(field_2, path);
        // Only the street tiles show a map: the one left is freed now, not at the next scene load.
        if (old != null && !string.Equals(old, path, StringComparison.Ordinal))
            Resources.ReleaseTexture(old);
    }

    static void SetTexture(UITexture? tile, string path)
    {
        if (tile != null)
            tile.texturePath = path;
    }

    protected override void LateUpdate()
    {
        if (GameConfig.is_pause)
            return;
        UpdateField();
        UpdateCamera();
    }

    void UpdateField()
    {
        var y = CameraY;
        isForward = camera_old_y <= y;
        Reposition(field_0, isForward ? field_2 : field_1);
        Reposition(field_1, isForward ? field_0 : field_2);
        Reposition(field_2, isForward ? field_1 : field_0);
        camera_old_y = y;

        var best = UserData.Instance.meter_best;
        if (best >= 20 && GameConfig.is_play && GameConfig.meter >= best && !is_best_meter)
        {
            is_best_meter = true;
            if (go_meter_text != null)
                Tweens.PunchScale(go_meter_text.transform, new Vector3(1, 1, 1), 0.2f, 10, 1f);
            TarnDefines.PlaySFX(TarnDefines.SFX_NAME.BestMeter);
        }
    }

    void Reposition(UITexture? tile, UITexture? partner)
    {
        if (tile == null || partner == null || pos_top == null || pos_bottom == null)
            return;
        var h = TileHeight(tile);
        var ty = tile.transform.position.Y;
        if (isForward)
        {
            // Well below the view: it goes on top of the current top tile.
            if (pos_bottom.position.Y > ty + h)
                SetTileY(tile, partner.transform.position.Y + h);
        }
        else if (pos_top.position.Y < ty - h)
            SetTileY(tile, partner.transform.position.Y - h);
    }

    /// <summary>The tile's world height: the distance between its bottom and top corners.</summary>
    static float TileHeight(UITexture tile) => tile.height * MathF.Abs(tile.transform.lossyScale.Y);

    static void SetTileY(UITexture tile, float y)
    {
        var p = tile.transform.position;
        p.Y = y;
        tile.transform.position = p;
    }

    void UpdateCamera()
    {
        switch (camera_kind)
        {
            case CAMERA_KIND.DIRECTION:
                SetCameraY(CameraY + camera_y);
                break;
            case CAMERA_KIND.CUSTOM:
                SetCustomY(camera_y);
                Approach();
                break;
            case CAMERA_KIND.HERO:
                if (hero == null)
                    return;
                SetCustomY(is_camera_focus ? hero.transform.position.Y + camera_y : camera_y);
                Approach();
                break;
        }
    }

    void SetCustomY(float y)
    {
        if (pos_custom == null)
            return;
        var p = pos_custom.position;
        p.Y = y;
        pos_custom.position = p;
    }

    void Approach()
    {
        if (pos_custom == null)
            return;
        var target = pos_custom.position.Y;
        if (is_camera_smooth)
            Glide(target);
        else
            SetCameraY(target);
    }

    void Glide(float target)
    {
        lerp_time += Defines.timeScale * lerp_speed;
        if (MathF.Abs(CameraY - target) < 0.01f)
            lerp_time = 1f;
        else if (lerp_time >= 1f)
            lerp_time = 1f;
        SetCameraY(camera_lerp_start + (target - camera_lerp_start) * lerp_time);
    }

    /// <summary>Places the best-distance line where the hero stands when the run reaches the stored best.</summary>
    public void SetBestMeter()
    {
        var best = UserData.Instance.meter_best;
        if (go_best_meter == null)
            return;
        if (best < 20)
        {
            go_best_meter.gameObject.SetActive(false);
            return;
        }
        go_best_meter.gameObject.SetActive(true);
        var focus = GridManager.instance?.hero_focus;
        var focus_y = focus == null ? 0 : (int)focus.localPosition.Y;
        var p = go_best_meter.transform.localPosition;
        p.Y = focus_y + (int)(best * 100f + GameConfig.field_start_y);
        go_best_meter.transform.localPosition = p;
        if (lb_best_meter != null)
            lb_best_meter.text = string.Format(CultureInfo.InvariantCulture, "{0}m", best);
    }

    internal static void ResetForTests() => instance = null;
}
