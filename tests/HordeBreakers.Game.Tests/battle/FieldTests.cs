/*
 * Checks the battle field: camera glides and drift, street tiles, lanes and the line that marks
 * the best distance. The tests use the still scene, set the camera or GameConfig directly, and
 * step the host so that FieldManager reacts. SetCamera takes either a target height to glide to
 * or, with DIRECTION, a distance to add on each frame. One metre is 100 units, the scale shared by
 * the best line and the long street test.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.scenes;
using static HordeBreakers.Game.battle.FieldManager;

namespace HordeBreakers.Game.Tests.battle;

public class FieldTests : BattleTest
{
    FieldManager Field()
    {
        StillScene();
        return FieldManager.instance!;
    }

    static void SetCameraY(FieldManager f, float y)
    {
        // The position is a struct, so it is changed in a local copy and written back whole.
        var p = f.camera_game!.transform.localPosition;
        p.Y = y;
        f.camera_game.transform.localPosition = p;
    }

    [Fact]
    public void A_glide_at_half_speed_lasts_two_seconds_of_game_time()
    {
        var f = Field();
        SetCameraY(f, 1000);
        // The speed is the share of the way covered per second, so 0.5 needs 1 / 0.5 = 2 seconds
        // whatever the distance.
        f.lerp_speed = 0.5f;
        f.SetCamera(CAMERA_KIND.CUSTOM, 800, false, true);
        host!.RunSeconds(1.9f);
        Assert.False(f.IsLerpComplete());
        // The glide must be under way but short of its target; a jump straight to 800 would fail
        // here.
        Assert.InRange(f.CameraY, 800.5f, 999f);
        host.RunSeconds(0.15f);
        Assert.True(f.IsLerpComplete());
        Assert.Equal(800f, f.CameraY, 2);
    }

    [Fact]
    public void A_glide_to_where_the_camera_already_is_completes_in_one_frame()
    {
        var f = Field();
        SetCameraY(f, 500);
        // The distance is only 0.005 units, so the glide must count as finished after one frame
        // instead of using its full time.
        f.SetCamera(CAMERA_KIND.CUSTOM, 500.005f, false, true);
        host!.Step();
        Assert.True(f.IsLerpComplete());
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void The_drift_moves_the_camera_by_the_same_amount_every_frame_whatever_the_frame_time(float frame_time)
    {
        var f = Field();
        host!.frameTime = frame_time;
        SetCameraY(f, 0);
        f.SetCamera(CAMERA_KIND.DIRECTION, 7f, false, false);
        host.Step(10);
        // Ten frames of 7 units make 70 at either frame time. Scaling the step by time would give
        // two different results.
        Assert.Equal(70f, f.CameraY, 3);
    }

    [Fact]
    public void While_the_battle_is_paused_neither_camera_nor_tiles_move()
    {
        var f = Field();
        f.SetCamera(CAMERA_KIND.DIRECTION, 50f, false, false);
        GameConfig.is_pause = true;
        var before = (f.CameraY, f.field_0!.transform.position.Y, f.field_1!.transform.position.Y);
        host!.Step(100);
        // At 50 units a frame an unpaused camera would have moved 5000 units. The heights are
        // compared exactly, with no tolerance.
        Assert.Equal(before, (f.CameraY, f.field_0.transform.position.Y, f.field_1.transform.position.Y));
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    public void Lanes_are_clamped_to_the_street(int asked, int lane)
    {
        StillScene();
        var grid = GridManager.instance!;
        // The inner call turns a number into a lane position and the outer one turns it back: 5
        // becomes lane 2, and -1 becomes lane 0.
        Assert.Equal(lane, grid.GetPosition(grid.GetPosition(asked)));
        // The hero's start is not a lane, so looking it up gives -1 instead of the nearest lane.
        Assert.Equal(-1, grid.GetPosition(grid.hero_start));
        // A move past the edge returns the lane the hero is already in.
        Assert.Same(grid.pos_list[0], grid.MovePosition(grid.pos_list[0], GridManager.DIRECTION.LEFT));
        Assert.Same(grid.pos_list[2], grid.MovePosition(grid.pos_list[1], GridManager.DIRECTION.RIGHT));
    }

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    [InlineData(150, true)]
    public void The_best_line_shows_only_from_twenty_metres_where_the_hero_stands_at_that_distance(int best, bool shown)
    {
        var f = Field();
        UserData.Instance.meter_best = best;
        GameConfig.field_start_y = 333;
        f.SetBestMeter();
        Assert.Equal(shown, f.go_best_meter!.gameObject.activeSelf);
        if (!shown)
            return;
        // The height of the hero's place in the view is cut to a whole number before it is added.
        // For 20 metres the line lies at that number + 2000 + 333.
        var focus = (int)GridManager.instance!.hero_focus!.localPosition.Y;
        Assert.Equal(focus + best * 100 + 333, f.go_best_meter.transform.localPosition.Y);
        Assert.Equal(best + "m", f.lb_best_meter!.text);
    }

    [Theory]
    [InlineData(19, 0)]
    [InlineData(20, 1)]
    public void Passing_the_best_distance_is_celebrated_once_and_only_from_twenty_metres(int best, int celebrations)
    {
        Field();
        UserData.Instance.meter_best = best;
        GameConfig.is_play = true;
        // Equalling the record is tried first and beating it after that. The sounds are counted
        // over both phases, so a celebration at each would give 2 and fail.
        GameConfig.meter = best;
        host!.Step(5);
        GameConfig.meter = best + 3;
        host.Step(5);
        Assert.Equal(celebrations, SoundCount(nameof(TarnDefines.SFX_NAME.BestMeter)));
    }

    /// <summary>The three tiles lie edge to edge and together cover the whole view.</summary>
    static void AssertStreetCovers(FieldManager f, int frame)
    {
        var tiles = new[] { f.field_0!, f.field_1!, f.field_2! };
        var h = tiles[0].height;
        // The tiles are sorted by height because field_0 need not be the lowest once they have
        // moved around each other.
        var ys = tiles.Select(t => t.transform.position.Y).OrderBy(y => y).ToArray();
        // Near 500,000 units a float moves in steps of 1/32, more than the 0.01 allowed, so up
        // there the spacing must be right without even one step of rounding.
        Assert.True(MathF.Abs(ys[1] - ys[0] - h) < 0.01f && MathF.Abs(ys[2] - ys[1] - h) < 0.01f, $"tiles apart at frame {frame}: {string.Join(", ", ys)}");
        var bottom = f.CameraY - SceneGameBuilder.HALF_HEIGHT;
        var top = f.CameraY + SceneGameBuilder.HALF_HEIGHT;
        // Tiles are centred on their height.
        Assert.True(ys[0] - h / 2 <= bottom && ys[2] + h / 2 >= top, $"a gap in the street at frame {frame}: tiles {ys[0] - h / 2}..{ys[2] + h / 2}, view {bottom}..{top}");
    }

    [Fact]
    public void The_street_never_shows_a_gap_over_five_thousand_metres_and_back()
    {
        var f = Field();
        // A slow frame of the dash: 2000 units a second for the longest frame the engine accepts.
        f.SetCamera(CAMERA_KIND.DIRECTION, 200f, false, false);
        for (int i = 0; i < 2500; i++)
        {
            host!.Step();
            AssertStreetCovers(f, i);
        }
        // 2500 frames of 200 units reach 500,000, which is 5000 metres; this makes sure the camera
        // really went that far before it turns.
        Assert.True(f.CameraY >= 500_000f);
        // Going down needs tiles to move from the top to the bottom, the reverse of the climb.
        f.SetCamera(CAMERA_KIND.DIRECTION, -150f, false, false);
        for (int i = 0; i < 500; i++)
        {
            host!.Step();
            AssertStreetCovers(f, 2500 + i);
        }
    }
}
