/*
 * Tests two kinds of animation: SpriteAnimation, which steps through the sprites that share a name
 * prefix, and ClipPlayer, which sets properties from keyed tracks and fires events. HeadlessHost
 * supplies the world and moves its time only through Step and RunSeconds, so frames and events can
 * be worked out beforehand. The constructor installs NamedSpriteLoader as the world's assets
 * before a test makes any object. Walker and MakePlayer then build the objects that most tests
 * use.
 */
using System.Numerics;
using HordeBreakers.Engine;

namespace HordeBreakers.Engine.Tests;

/// <summary>Sprites by name without files: every name it was given exists, 64 × 64.</summary>
sealed class NamedSpriteLoader : IAssetLoader
{
    /// <summary>
    /// Ordinal sorting gives the prefix lookup its order, _001 before _002, whatever order the
    /// names were given in; a repeated name counts once.
    /// </summary>
    readonly SortedSet<string> names = new(StringComparer.Ordinal);
    public NamedSpriteLoader(params string[] sprites) { foreach (var n in sprites) names.Add(n); }
    /// <summary>
    /// Each call makes a new Sprite, so tests compare sprites by name and not by reference.
    /// </summary>
    public Sprite? LoadSprite(string name) => names.Contains(name) ? new Sprite(name, new Texture(name, 64, 64), new RectF(0, 0, 64, 64)) : null;
    public IReadOnlyList<Sprite> LoadSpritesWithPrefix(string prefix) =>
        names.Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).Select(n => LoadSprite(n)!).ToList();
    public Texture? LoadTexture(string path) => null;
    public string? LoadText(string path) => null;
    public Font? LoadFont(string name) => null;
    public string? ResolveFile(string relativePath) => null;
}

[Collection("engine")]
public sealed class AnimationTests : IDisposable
{
    readonly HeadlessHost host = new();

    /// <summary>
    /// Hero_kim_die and Hero_kimx_001 are there to catch a loose match: they share Hero_kim but not
    /// the prefix Hero_kim_0, so just four frames may be found.
    /// </summary>
    public AnimationTests() =>
        host.world.assets = new NamedSpriteLoader("Hero_kim_001", "Hero_kim_002", "Hero_kim_003", "Hero_kim_004",
            "Hero_kim_die", "Hero_kimx_001", "fx_a", "fx_b");

    public void Dispose() => host.Dispose();

    SpriteAnimation Walker(float fps, bool loop)
    {
        var o = new SceneObject("hero");
        o.AddComponent<SpriteRenderer>();
        var anim = o.AddComponent<SpriteAnimation>();
        anim.prefix = "Hero_kim_0";
        anim.framesPerSecond = fps;
        anim.loop = loop;
        return anim;
    }

    [Theory]
    [InlineData(10f, true, 0.25f, 2, true)]
    [InlineData(10f, true, 0.45f, 0, true)]   // four frames a cycle: wraps to the first
    [InlineData(20f, true, 0.30f, 2, true)]
    [InlineData(10f, false, 1.00f, 3, false)] // once: holds the last frame
    [InlineData(0f, true, 1.00f, 0, true)]    // rate 0 stands still
    public void Frames_come_from_the_prefix_at_the_frame_rate(float fps, bool loop, float seconds, int frame, bool playing)
    {
        var anim = Walker(fps, loop);
        host.Step(); // starts playing
        // The Step before has used one frame time, so it is taken off to make the total equal to
        // seconds. At 10 frames a second, 0.45 s passes four changes, and 4 mod 4 is frame 0
        // again.
        host.RunSeconds(seconds - host.frameTime);
        Assert.Equal(new[] { "Hero_kim_001", "Hero_kim_002", "Hero_kim_003", "Hero_kim_004" }, anim.frames.Select(f => f.name));
        Assert.Equal(frame, anim.frameIndex);
        Assert.Equal("Hero_kim_00" + (frame + 1), anim.GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.Equal(playing, anim.isPlaying);
    }

    [Fact]
    public void The_rate_may_change_while_playing_and_once_finishes_once()
    {
        var anim = Walker(4f, loop: false);
        int finished = 0;
        var shown = new List<int>();
        anim.onFinished = () => finished++;
        anim.onFrameChanged = shown.Add;
        host.Step();
        host.RunSeconds(0.5f);     // 2 frames at 4 fps
        Assert.Equal(2, anim.frameIndex);
        anim.framesPerSecond = 0f; // paused battle
        host.RunSeconds(1f);
        Assert.Equal(2, anim.frameIndex);
        anim.framesPerSecond = 20f;
        // One second at 20 a second would allow twenty changes, but only one frame is left after
        // frame 2. The animation stops on frame 3 and reports its end once.
        host.RunSeconds(1f);
        Assert.Equal(3, anim.frameIndex);
        Assert.Equal(1, finished);
        // Frame 0 is missing from the list because starting does not count as a change, and
        // holding the last frame adds nothing.
        Assert.Equal(new[] { 1, 2, 3 }, shown);
    }

    [Fact]
    public void A_manual_clock_moves_only_when_the_game_steps_it()
    {
        var anim = Walker(10f, loop: true);
        anim.clock = AnimationClock.Manual;
        host.RunSeconds(1f);
        Assert.Equal(0, anim.frameIndex);
        // At 10 frames a second each 0.1 s is one frame, so two calls lead to frame 2.
        anim.Advance(0.1f);
        anim.Advance(0.1f);
        Assert.Equal(2, anim.frameIndex);
    }

    // Clips -----------------------------------------------------------------------------

    sealed class Relay : Component, IAnimationEventReceiver
    {
        public readonly List<string> heard = new();
        public void OnAnimationEvent(string function, string parameter) => heard.Add(function + ":" + parameter);
    }

    /// <summary>
    /// Events sit at the very start, in the middle and at the very end, since the two ends are
    /// where one is easily lost or fired twice.
    /// </summary>
    static AnimationClip Banner() => new AnimationClip("Banner", 1f)
        .LocalPosition("Label", (0f, new Vector3(0, -100, 0)), (1f, new Vector3(0, 100, 0)))
        .Event(0f, "SetString", "start")
        .Event(0.5f, "SetSound", "StageStart")
        .Event(1f, "SetString", "Finish");

    (ClipPlayer player, Relay relay, SceneObject label) MakePlayer(AnimationClip clip)
    {
        var o = new SceneObject("StageStart");
        var label = new SceneObject("Label", o);
        label.AddComponent<SpriteRenderer>();
        var player = o.AddComponent<ClipPlayer>();
        player.AddClip(clip);
        // The Relay sits on the same object as the player, where it receives the clip's events.
        return (player, o.AddComponent<Relay>(), label);
    }

    /// <summary>
    /// Steps of 1/7 s do not land on 0.5 or 1, so events must fire when time passes them, not only
    /// when it meets them.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 7f)]
    [InlineData(0.1f)]   // clamped stall: big steps still hit each event once
    public void Clip_events_fire_once_each_forward_and_backward(float frameTime)
    {
        host.frameTime = frameTime;
        var (player, relay, label) = MakePlayer(Banner());
        int finished = 0;
        player.Play("Banner", 1f, () => finished++);
        // Running half a second beyond the clip's length shows that nothing fires again after the
        // end.
        host.RunSeconds(1.5f);
        Assert.Equal(new[] { "SetString:start", "SetSound:StageStart", "SetString:Finish" }, relay.heard);
        Assert.Equal(100f, label.transform.localPosition.Y);
        Assert.False(player.isPlaying);

        relay.heard.Clear();
        // At speed -1 the clip runs from its end to its start, so the events come in reverse and
        // the label finishes at -100.
        player.Play("Banner", -1f, () => finished++);
        host.RunSeconds(1.5f);
        Assert.Equal(new[] { "SetString:Finish", "SetSound:StageStart", "SetString:start" }, relay.heard);
        Assert.Equal(-100f, label.transform.localPosition.Y);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Looping_clips_fire_their_events_once_a_cycle()
    {
        var clip = new AnimationClip("Alert", 0.5f, ClipWrap.Loop).Alpha("", (0f, 0f), (0.5f, 1f)).Event(0.25f, "Blink");
        var (player, relay, _) = MakePlayer(clip);
        player.Play();
        host.RunSeconds(2f);
        // Two seconds hold four cycles of 0.5 s, with the event due at 0.25, 0.75, 1.25 and 1.75
        // s.
        Assert.Equal(4, relay.heard.Count);
        Assert.True(player.isPlaying);
    }

    [Fact]
    public void Sample_sets_every_track_kind_by_path()
    {
        var root = new SceneObject("Hero");
        var ultimate = new SceneObject("go_hero_ultimate", root);
        var image = new SceneObject("Image", ultimate);
        var sprite = image.AddComponent<SpriteRenderer>();
        var player = root.AddComponent<ClipPlayer>();
        var clip = new AnimationClip("BoosterON_kim")
            .Active("go_hero_ultimate", (0f, false), (0.2f, true))
            .Scale("go_hero_ultimate/Image", (0f, 1f), (0.4f, 2f))
            .Rotation("go_hero_ultimate/Image", (0f, 0f), (0.4f, 90f))
            .Track("go_hero_ultimate/Image", ClipProperty.PositionY, Interpolation.Step, (0f, 0f), (0.2f, 50f))
            .Track("go_hero_ultimate/Image", ClipProperty.PositionX, Interpolation.Smooth, (0f, 0f), (0.4f, 100f))
            .Color("go_hero_ultimate/Image", (0f, Color.white), (0.4f, new Color(1, 0, 0, 0)))
            .Sprites("go_hero_ultimate/Image", (0f, "fx_a"), (0.3f, "fx_b"))
            .Track("Missing/Path", ClipProperty.PositionX, (0f, 1f), (1f, 2f)); // ignored
        player.AddClip(clip);
        // No length was given, so it comes from the latest key. That key, at 1 s, is on the track
        // whose path does not exist: such a track sets nothing but still counts towards the
        // length.
        Assert.Equal(1f, clip.length);

        player.Sample(clip, 0.1f);
        Assert.False(ultimate.activeSelf);
        Assert.Equal("fx_a", sprite.sprite!.name);
        Assert.Equal(0f, image.transform.localPosition.Y);

        player.Sample(clip, 0.2f);
        var t = image.transform;
        Assert.True(ultimate.activeSelf);
        // 0.2 s is half of 0.4 s, so scale is 1.5 and rotation 45, with z left at 1. The step
        // track and the active switch take their new value exactly at their key.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), t.localScale);
        Assert.Equal(45f, t.localRotation, 3);
        Assert.Equal(50f, t.localPosition.Y);
        Assert.Equal(50f, t.localPosition.X, 3); // smooth is symmetric about the middle
        Assert.Equal(0.5f, sprite.color.g, 3);
        Assert.Equal(0.5f, sprite.color.a, 3);

        // Sampling backwards in time must work as well, since the result depends only on the time
        // asked for. A quarter of the way, smoothing gives 3 × 0.0625 − 2 × 0.015625 = 0.156, so X
        // is about 15.6.
        player.Sample(clip, 0.1f);
        Assert.InRange(t.localPosition.X, 15f, 16f); // smooth starts slowly (linear would be 25)
        // A time beyond the clip's end keeps the values of the last keys.
        player.Sample(clip, 5f);
        Assert.Equal("fx_b", sprite.sprite!.name);
        Assert.Equal(new Color(1, 0, 0, 0), sprite.color);
    }

    [Fact]
    public void An_event_that_starts_another_play_ends_the_old_step()
    {
        var (player, relay, _) = MakePlayer(Banner());
        var other = new AnimationClip("Other", 1f).Event(0.9f, "Other");
        player.AddClip(other);
        // Starts another clip from inside an event, while the player is still working through
        // Banner's step.
        player.onEvent = (f, p) => { if (p == "start") player.Play("Other"); };
        player.Play("Banner");
        host.frameTime = 0.6f; // one step would pass "start" and "StageStart"
        host.Step();
        // StageStart at 0.5 s lay within the same 0.6 s step and must be dropped, because its clip
        // is no longer the current one. The event of Other at 0.9 s is not due yet.
        Assert.Equal(new[] { "SetString:start" }, relay.heard);
        Assert.Equal("Other", player.currentClip!.name);
    }

    [Fact]
    public void A_hidden_player_pauses_and_an_automatic_one_restarts_when_shown()
    {
        var (player, _, label) = MakePlayer(Banner());
        player.Play("Banner");
        host.RunSeconds(0.25f);
        var y = label.transform.localPosition.Y;
        player.gameObject.SetActive(false);
        host.RunSeconds(1f);
        player.gameObject.SetActive(true);
        // A second spent hidden must not move the label, and the clip must still count as playing.
        Assert.Equal(y, label.transform.localPosition.Y);
        Assert.True(player.isPlaying);

        player.playAutomatically = true;
        player.gameObject.SetActive(false);
        player.gameObject.SetActive(true);
        // Nothing steps the host after the object is shown, so the restart must set time to 0 and
        // apply the first keys at once.
        Assert.Equal(0f, player.time);
        Assert.Equal(-100f, label.transform.localPosition.Y);
    }
}
