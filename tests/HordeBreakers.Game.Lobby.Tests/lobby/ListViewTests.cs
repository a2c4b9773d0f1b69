using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.Tests.data;

namespace HordeBreakers.Game.Tests.lobby;

/// <summary>
/// The recycling list over a real scroll view and clipping panel: a 500-high view of 100-high rows, so five rows
/// fit and two more are held in reserve.
/// </summary>
[Collection(StaticDataCollection.Name)]
public sealed class ListViewTests : IDisposable
{
    const float VIEW_H = 500, ROW_H = 100;

    readonly HeadlessHost host = new();
    readonly UIPanel panel;
    readonly CUIListView list = new();
    /// <summary>Every index the list asked to be filled, in order.</summary>
    readonly List<int> filled = new();
    int count;
    bool recording = true;

    public ListViewTests()
    {
        World.current = host.world;
        var root = UIRoot.Create("ListViewTests");
        var view = new SceneObject("sv", root);
        panel = view.AddComponent<UIPanel>();
        panel.clipping = UIPanel.Clipping.HardClip;
        panel.SetRect(0, 0, 400, VIEW_H);
        view.AddComponent<UIScrollView>().movement = UIScrollView.Movement.Vertical;
        list.m_scItemList = view;
        list.m_pfItem = new Template("row", parent =>
        {
            var row = new SceneObject("row", parent);
            row.AddComponent<Widget>().SetDimensions(400, ROW_H);
            return row;
        });
        list.OnGetItemCount = () => count;
        list.OnUpdateItem = (index, _) =>
        {
            if (recording)
                filled.Add(index);
        };
        host.Step();
    }

    public void Dispose() => host.Dispose();

    void Init(int entries)
    {
        count = entries;
        list.Init();
        host.Step();
    }

    /// <summary>Moves the content up (a positive amount shows later rows), as a drag does.</summary>
    void Scroll(float amount)
    {
        // Small steps, as frames of a drag would bring them.
        var step = Math.Sign(amount) * ROW_H * 0.4f;
        for (float done = 0; Math.Abs(done) < Math.Abs(amount); done += step)
            panel.MoveRelative(new Vector3(0, step, 0));
        host.Step();
    }

    IEnumerable<int> ShownIndices() =>
        list.GetList().Where(i => i.row!.activeSelf).Select(i => i.m_Index).OrderBy(i => i);

    [Fact]
    public void A_view_five_rows_tall_holds_seven_lines_of_rows()
    {
        Init(100);
        Assert.Equal(7, list.m_rowCount);
        Assert.Equal(1, list.m_columnCount);
        Assert.Equal(7, list.GetList().Count);
        Assert.Equal(Enumerable.Range(0, 7), ShownIndices());
    }

    [Fact]
    public void Fewer_entries_than_rows_show_the_first_entries_hide_the_rest_and_do_not_scroll()
    {
        Init(3);
        Assert.Equal(Enumerable.Range(0, 3), ShownIndices());
        Assert.Equal(4, list.GetList().Count(i => !i.row!.activeSelf));
        Assert.False(list.m_ScrollView!.enabled);
    }

    [Fact]
    public void Scrolling_through_a_hundred_entries_stops_recycling_at_the_end_and_never_asks_for_a_negative_index()
    {
        Init(100);
        var rowsMade = list.GetList().Select(i => i.row).ToHashSet();
        Scroll(100 * ROW_H);
        var shown = ShownIndices().ToList();
        Assert.Equal(99, shown.Max());
        Assert.Equal(Enumerable.Range(shown.Min(), shown.Count), shown);
        // Past the end nothing more is recycled: a further pull leaves the same rows.
        Scroll(10 * ROW_H);
        Assert.Equal(shown, ShownIndices());

        Scroll(-200 * ROW_H);
        Assert.Equal(Enumerable.Range(0, 7), ShownIndices());
        Assert.All(filled, i => Assert.InRange(i, 0, 99));
        Assert.Equal(rowsMade, list.GetList().Select(i => i.row).ToHashSet());
        // Each row sits where its index belongs: the line of index n, n rows below the first.
        foreach (var item in list.GetList())
            Assert.Equal(VIEW_H * 0.5f - ROW_H * 0.5f - item.m_Index * ROW_H, item.row!.transform.localPosition.Y, 2);
    }

    [Fact]
    public void Recycling_happens_when_the_clip_moves_not_every_frame()
    {
        Init(100);
        var before = filled.Count;
        host.Step(30);
        Assert.Equal(before, filled.Count);
        Scroll(3 * ROW_H);
        Assert.True(filled.Count > before);
    }

    [Fact]
    public void Scrolling_allocates_nothing_once_every_row_has_been_filled()
    {
        Init(100);
        // A first pass down and back fills every index once and warms every path.
        Scroll(100 * ROW_H);
        Scroll(-100 * ROW_H);
        recording = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Recycling included: each step moves a little, and lines cross the edges on the way.
            panel.MoveRelative(new Vector3(0, 13, 0));
            host.Step();
        }
        for (int i = 0; i < 200; i++)
        {
            panel.MoveRelative(new Vector3(0, -13, 0));
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Focus_brings_an_entry_to_the_top_with_a_spring_and_an_index_past_the_end_is_ignored()
    {
        Init(100);
        list.SetFocus(100);
        host.Step(10);
        Assert.Equal(0f, panel.finalClipRegion.Y, 2);

        list.SetFocus(40);
        Assert.Equal(CUIListView.SPRING_STRENGTH, panel.gameObject.GetComponent<SpringPanel>()!.strength);
        host.Step(240);
        var clip = panel.finalClipRegion;
        var top = clip.Y + clip.W * 0.5f;
        var row = list.GetItem(40);
        Assert.NotNull(row);
        Assert.Equal(top, row!.transform.localPosition.Y + ROW_H * 0.5f, 1);

        // Near the end the view stops at the last entry instead of showing empty space.
        list.SetFocus(99);
        host.Step(240);
        clip = panel.finalClipRegion;
        Assert.Equal(VIEW_H * 0.5f - 100 * ROW_H, clip.Y - clip.W * 0.5f, 1);
    }

    [Fact]
    public void Refresh_refills_in_place_and_pulls_the_view_back_when_the_list_shrank()
    {
        Init(100);
        Scroll(60 * ROW_H);
        count = 10;
        list.Refresh();
        host.Step(240);
        Assert.All(list.GetList().Where(i => i.row!.activeSelf), i => Assert.InRange(i.m_Index, 0, 9));
        var clip = panel.finalClipRegion;
        Assert.True(clip.Y - clip.W * 0.5f >= VIEW_H * 0.5f - 10 * ROW_H - 1, "the view shows past the end of the shortened list");
    }
}
