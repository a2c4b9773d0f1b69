/*
 * Guards the rule that running interface frames leave no garbage on the managed heap, both for a
 * settled screen and for labels whose text changes every frame. Each test warms up first, then
 * reads the thread's allocation counter around 120 frames and expects a difference of exactly
 * zero. The counter covers whatever the thread does, so the measuring code and the
 * RecordingBackend must not allocate either. The labels' layout counts show whether text was
 * rebuilt as often as it should be.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Engine.Tests.UI;

[Collection("engine")]
public sealed class SteadyFrameTests : IDisposable
{
    readonly UIScene ui = new();

    public void Dispose() => ui.Dispose();

    // First the interface's own per-frame work (updates, late updates, drawing) driven directly, so a failure
    // points at the toolkit; then whole host frames with the renderer.
    [Fact]
    public void A_steady_screen_of_widgets_allocates_nothing_per_frame()
    {
        var frame = ui.Add<UISprite>("frame", w: 300, h: 200);
        frame.sprite = UIScene.MakeSprite("frame", 30, 30, new Vector4(8, 8, 8, 8));
        frame.type = UISprite.Type.Sliced;
        frame.SetAnchor(ui.root, 20, 20, -20, -20);
        var label = ui.Add<UILabel>("label", frame.gameObject, w: 200, h: 60);
        label.text = "[ffcc00]Gold[-] 1,234 [s]999[/s]";
        label.effectStyle = UILabel.Effect.Shadow;
        var button = ui.Button("button", frame.gameObject, y: -60);
        // The endless tween keeps one widget changing, so the steady screen still has work to do
        // in its frames.
        var pulse = button.gameObject.AddComponent<TweenAlpha>();
        pulse.from = 1f;
        pulse.to = 0.5f;
        pulse.style = UITweener.Style.PingPong;
        var view = new SceneObject("view", ui.root);
        var panel = view.AddComponent<UIPanel>();
        panel.clipping = UIPanel.Clipping.HardClip;
        panel.SetRect(0, 0, 200, 200);
        view.AddComponent<UIScrollView>();
        for (int i = 0; i < 6; i++) ui.Button($"row{i}", view, y: 70 - i * 60, w: 200, h: 60);

        ui.MoveTo(0, -60);
        // Thirty warm-up frames let anchors, layouts and buffers settle before anything is
        // measured.
        ui.Step(30);

        // Gathered once, ahead of the measurement, so that the lookup itself is not counted.
        var parts = ui.root.GetComponentsInChildren<Component>();
        var renderables = ui.root.GetComponentsInChildren<Renderable>();
        var ctx = new RenderContext();
        ctx.Begin(ui.backend, ui.root.GetComponent<Camera>()!);
        // Mirrors the order of a frame: updates for all the parts, then late updates, then
        // drawing. Beginning the frame empties the recorded lists, which would otherwise grow and
        // allocate.
        void Frame()
        {
            ui.backend.BeginFrame(Color.black);
            foreach (var c in parts) c.Update();
            foreach (var c in parts) c.LateUpdate();
            foreach (var r in renderables) r.Draw(ctx);
        }
        // One unmeasured run pays the one-time costs of this path.
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);

        // And whole frames of the host, renderer included.
        before = GC.GetAllocatedBytesForCurrentThread();
        ui.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The lower bounds prove that things were drawn, so zero bytes cannot come from an empty
        // screen.
        Assert.True(ui.backend.texts.Count >= 6);
        Assert.True(ui.backend.textures.Count >= 9);
        // The label's text never changed, so one layout has to serve all the frames of the test.
        Assert.Equal(1, label.layoutCount);
    }

    // A count that changes every frame, set from a stack buffer, with markup, wrapping and shrinking in play:
    // the label rebuilds its text and runs in place.
    [Fact]
    public void Labels_whose_numbers_change_every_frame_allocate_nothing()
    {
        var plain = ui.Add<UILabel>("distance", w: 200, h: 40);
        plain.overflowMethod = UILabel.Overflow.ShrinkContent;
        var marked = ui.Add<UILabel>("coins", y: -100, w: 160, h: 80);
        marked.fontSize = 16;
        marked.overflowMethod = UILabel.Overflow.ClampContent;
        int n = 0;
        void Frame()
        {
            // The number differs in each frame and grows from six to seven digits during the
            // measured ones. After 150 frames it is 1,187,850, far below the int limit.
            n += 7919;
            Span<char> buffer = stackalloc char[64];
            // The next call overwrites the same stack buffer, so SetText must have taken the
            // characters by the time it returns.
            plain.SetText(buffer[..Format(buffer, "", n, "M")]);
            marked.SetText(buffer[..Format(buffer, "[ffcc00]Gold[-] ", n, " [s]old[/s] x")]);
            ui.Step();
        }
        for (int i = 0; i < 30; i++) Frame();
        int layouts = plain.layoutCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Exactly one layout for each changed text: none skipped, none done twice.
        Assert.Equal(layouts + 120, plain.layoutCount);
        Assert.Equal($"{n}M", plain.text);
        // What was drawn is the last number, in both labels.
        var digits = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(ui.backend.texts, t => t.text == digits + "M");
        // The number's run may carry the spaces that stand between the marked pieces, hence the
        // trim.
        Assert.Contains(ui.backend.texts, t => t.text.Trim() == digits);
        Assert.True(marked.runs.Count >= 3);
    }

    /// <summary>
    /// Writes front, number and back one after another into the span and returns the total length,
    /// without making a string. With an empty front, 7919 and "M" it writes "7919M" and returns 5.
    /// The span must have room for all three.
    /// </summary>
    static int Format(Span<char> into, string front, int value, string back)
    {
        front.CopyTo(into);
        value.TryFormat(into[front.Length..], out int digits, provider: System.Globalization.CultureInfo.InvariantCulture);
        back.CopyTo(into[(front.Length + digits)..]);
        return front.Length + digits + back.Length;
    }
}
