/*
 * Checks the message box that shows queued notices one by one and reports the player's answer.
 * TarnDefines.Popup or box.Open adds a record to the queue and returns it, and the caller sets the
 * answer callbacks on that record. A frame later the box shows the first record; a button or the
 * back key runs its callback, and the next frame closes it or moves on to the next one.
 * NoticePopup.Instance is the box that the shortcut uses, and it is gone once that box is
 * destroyed.
 */
using HordeBreakers.Engine;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Game.Tests.battle_ui;

public sealed class NoticePopupTests : BattleUiTest
{
    readonly NoticePopup box;

    /// <summary>
    /// Built before each test's body, so this box is the first of its scene and becomes
    /// NoticePopup.Instance.
    /// </summary>
    public NoticePopupTests() => box = PopupTemplates.BuildNoticePopup(uiRoot);

    [Fact]
    public void The_first_box_of_a_scene_is_the_shortcut_target_until_it_goes()
    {
        Assert.Same(box, NoticePopup.Instance);
        Assert.Same(box, TarnDefines.notice_box);
        var second = PopupTemplates.BuildNoticePopup(uiRoot);
        Assert.Same(box, NoticePopup.Instance);

        // The place is not handed to the second box. With no target left, the shortcut returns
        // null, so callers have to expect a null record.
        box.gameObject.DestroyImmediate();
        Assert.Null(NoticePopup.Instance);
        Assert.Null(TarnDefines.notice_box);
        Assert.Null(TarnDefines.Popup(NoticePopup.TYPE.Confirm, "lost"));
        Assert.False(second.isActiveAndEnabled && NoticePopup.Instance == second);
    }

    [Fact]
    public void Messages_show_one_at_a_time_in_order_and_OK_moves_on_the_next_frame()
    {
        var heard = new List<string>();
        var infos = new[] { "one", "two", "three" }.Select(m => TarnDefines.Popup(NoticePopup.TYPE.Confirm, m)!).ToArray();
        // Wired after opening: read only when the button is pressed.
        for (int i = 0; i < infos.Length; i++)
        {
            infos[i].yesObj = i;
            // The callback gets yesObj as its argument, so the number heard shows which record was
            // answered.
            infos[i].YesFunction = o => heard.Add("yes " + o);
        }
        // Opening just queues; the panel appears in the next frame.
        Assert.False(box.panel!.activeSelf);
        Step();
        Assert.True(box.panel.activeSelf);
        Assert.True(NoticePopup.IsActive);
        Assert.Equal("one", box.lb_text!.text);
        Assert.Equal((false, false, true), (box.buttonYes!.activeSelf, box.buttonNo!.activeSelf, box.buttonOk!.activeSelf));

        Click(box.buttonOk);
        Assert.Equal(new[] { "yes 0" }, heard);
        // The answer runs in the frame of the click, but the old text stays until the following
        // frame.
        Assert.Equal("one", box.lb_text.text);
        Step();
        Assert.Equal("two", box.lb_text.text);
        Step();
        Click(box.buttonOk);
        Step(2);
        Assert.Equal("three", box.lb_text.text);
        Click(box.buttonOk);
        Step(2);
        Assert.Equal(new[] { "yes 0", "yes 1", "yes 2" }, heard);
        Assert.False(box.panel.activeSelf);
        Assert.False(NoticePopup.IsActive);
        Assert.Empty(box.queueList);
    }

    /// <summary>
    /// OnClick is called directly because Click runs a frame, after which the box would have moved
    /// on. The second call must neither repeat the answer nor use up the message that waits behind.
    /// </summary>
    [Fact]
    public void A_second_press_before_the_box_closes_is_ignored()
    {
        int yes = 0;
        TarnDefines.Popup(NoticePopup.TYPE.Confirm, "one")!.YesFunction = _ => yes++;
        TarnDefines.Popup(NoticePopup.TYPE.Confirm, "two");
        Step();
        box.OnClick(box.buttonOk!);
        box.OnClick(box.buttonOk!);
        Step();
        Assert.Equal(1, yes);
        Assert.Equal("two", box.lb_text!.text);
    }

    /// <summary>
    /// A two-button box takes the back key as no, a one-button box as OK, whose callback is
    /// YesFunction. On an iPhone or under the loading screen the key does nothing and the box stays
    /// open.
    /// </summary>
    [Theory]
    // type, on an iPhone, loading screen up → answer heard, box closed
    [InlineData(NoticePopup.TYPE.YesOrNo, false, false, "no", true)]
    [InlineData(NoticePopup.TYPE.Confirm, false, false, "yes", true)]
    [InlineData(NoticePopup.TYPE.YesOrNo, true, false, "", false)]
    [InlineData(NoticePopup.TYPE.Confirm, false, true, "", false)]
    public void The_back_key_answers_no_or_ok(NoticePopup.TYPE type, bool iphone, bool loading, string answer, bool closes)
    {
        if (iphone)
            PlatformInfo.platform = PlatformInfo.IPHONE;
        LoadingUI.isActive = loading;
        var heard = new List<string>();
        var info = TarnDefines.Popup(type, "Quit?")!;
        info.YesFunction = _ => heard.Add("yes");
        info.NoFunction = _ => heard.Add("no");
        Step();

        PressKey(KeyCode.Escape);
        // The key's own frame gives the answer; closing takes this one more.
        Step();
        Assert.Equal(answer, string.Concat(heard));
        Assert.Equal(!closes, NoticePopup.IsActive);
        Assert.Equal(!closes, box.panel!.activeSelf);
    }

    [Fact]
    public void Yes_and_no_run_their_own_answer_with_their_own_argument()
    {
        var heard = new List<object?>();
        var info = TarnDefines.Popup(NoticePopup.TYPE.YesOrNo, "Buy?")!;
        info.yesObj = "gold";
        info.noObj = 7;
        info.YesFunction = heard.Add;
        // Negating the number marks the path: -7 can come from NoFunction with noObj and from
        // nowhere else here.
        info.NoFunction = o => heard.Add(o is int n ? -n : o);
        Step();
        Assert.Equal((true, true, false), (box.buttonYes!.activeSelf, box.buttonNo!.activeSelf, box.buttonOk!.activeSelf));
        Click(box.buttonNo);
        Step();
        // yesObj is not set on this record, so its callback hears null and nothing left over from
        // the first one.
        box.Open(NoticePopup.TYPE.YesOrNo, "Again?").YesFunction = heard.Add;
        Step();
        Click(box.buttonYes);
        Assert.Equal(new object?[] { -7, null }, heard);
    }

    /// <summary>
    /// Open with a record makes a new one with the same type and message. Callbacks are not copied,
    /// so whoever reopens a record has to set them again.
    /// </summary>
    [Fact]
    public void Reopening_a_record_queues_its_text_only()
    {
        var first = box.Open(NoticePopup.TYPE.YesOrNo, "Sure?");
        first.YesFunction = _ => throw new InvalidOperationException("the copy must not carry the answer");
        var copy = box.Open(first);
        Assert.NotSame(first, copy);
        Assert.Equal((first.type, first.msg), (copy.type, copy.msg));
        Assert.Null(copy.YesFunction);
    }
}
