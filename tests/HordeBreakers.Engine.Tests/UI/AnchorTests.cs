/*
 * Checks how anchored widgets take their edges from a parent, the camera root or one side of
 * another widget, and how a point is tested against a rotated, scaled widget. xUnit builds a new
 * instance for each test case, so each gets its own UIScene, which Dispose tears down afterwards.
 * The anchor tests change a target, call Step so that anchors are worked out again, and then read
 * world edges through Edges.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Engine.Tests.UI;

[Collection("engine")]
public sealed class AnchorTests : IDisposable
{
    readonly UIScene ui = new();

    public void Dispose() => ui.Dispose();

    static (float l, float b, float r, float t) Edges(Widget w)
    {
        w.GetWorldCorners(out var bl, out _, out var tr, out _);
        return (bl.X, bl.Y, tr.X, tr.Y);
    }

    [Fact]
    public void Widget_anchored_inside_its_parent_follows_the_parent_when_it_changes()
    {
        var panel = ui.Add<Widget>("panel", x: 50, y: -20, w: 300, h: 200);
        var inner = ui.Add<UISprite>("inner", panel.gameObject);
        inner.pivot = UIPivot.BottomLeft;
        // The offsets run left, bottom, right, top, each from the parent's same side. The panel
        // spans -100..200 by -120..80, so the left edge is -100 + 10 = -90 and the top 80 - 40 =
        // 40.
        inner.SetAnchor(panel.gameObject, 10, 20, -30, -40);
        ui.Step();
        Assert.Equal((-90f, -100f, 170f, 40f), Edges(inner));

        panel.SetDimensions(400, 100);
        panel.transform.localPosition = new Vector3(0, 0, 0);
        ui.Step();
        Assert.Equal((-190f, -30f, 170f, 10f), Edges(inner));
        Assert.Equal(new Vector2(360, 40), inner.localSize);
    }

    [Fact]
    public void Anchored_to_the_camera_a_wall_covers_the_screen_and_its_margins()
    {
        var wall = ui.Add<UIColorRect>("wall");
        wall.SetAnchor(ui.root, -10, -10, 10, 10);
        ui.Step();
        // The screen is 720 by 1280 around the origin, hence 360 + 10 and 640 + 10.
        Assert.Equal((-370f, -650f, 370f, 650f), Edges(wall));
    }

    [Fact]
    public void Anchors_set_to_update_on_enable_stay_put_until_shown_again()
    {
        var target = ui.Add<Widget>("target", w: 100, h: 100);
        var follower = ui.Add<Widget>("follower");
        follower.updateAnchors = Widget.AnchorUpdate.OnEnable;
        follower.leftAnchor.Set(target.gameObject, 1f, 5f);   // only the left edge: 5 right of the target's right edge
        follower.InvalidateAnchors();
        ui.Step();
        Assert.Equal(55f, Edges(follower).l);

        // The target's right edge moves to 150, yet 55 must hold until the follower is switched
        // off and on, which gives 150 + 5.
        target.transform.localPosition = new Vector3(100, 0, 0);
        ui.Step();
        Assert.Equal(55f, Edges(follower).l);
        Assert.Equal(100f, follower.width); // a single anchored edge keeps the width

        follower.gameObject.SetActive(false);
        follower.gameObject.SetActive(true);
        ui.Step();
        Assert.Equal(155f, Edges(follower).l);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(49f, 29f, true)]
    [InlineData(51f, 0f, false)]
    [InlineData(0f, -31f, false)]
    public void Contains_tests_the_rectangle_under_rotation_and_scale(float lx, float ly, bool inside)
    {
        // Half extents are 50 and 30 in local units, so 49 and 29 fall inside while 51 and -31
        // fall just outside.
        var w = ui.Add<Widget>("w", x: 100, y: 100, w: 100, h: 60);
        w.transform.localRotation = 90;
        w.transform.localScale = new Vector3(2, 2, 1);
        // Local (lx, ly) → rotate 90° CCW → (-ly, lx), scaled ×2, moved to (100, 100).
        var world = new Vector3(100 - 2 * ly, 100 + 2 * lx, 0);
        Assert.Equal(inside, w.Contains(world));
    }
}
