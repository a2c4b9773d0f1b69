/*
 * Tests the ultimates on the bare field, without a hero or a running battle. A test first calls
 * Field, then loads a kind's template into the manager, then plays it with a start point and a
 * life in seconds, and steps the host to watch it. Loading must come before playing, or nothing is
 * launched. Finished ultimates are deactivated and stay in the pool's list, so tests look at
 * active flags to see what is running and at list lengths to see what was created.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Game.Tests.hero;

public class UltimateTests : HeroTest
{
    /// <summary>
    /// The kinds that have an ultimate of their own; cheergirl and kirk are left out.
    /// </summary>
    static readonly Hero.KIND[] launched = { Hero.KIND.smith, Hero.KIND.john, Hero.KIND.kim, Hero.KIND.aya, Hero.KIND.malov };

    /// <summary>
    /// Looked up at each use, because the marker exists only after Field has built the grid.
    /// </summary>
    Vector3 Bottom => grid.screen_bottom!.position;

    [Theory]
    [InlineData(Hero.KIND.cheergirl)]
    [InlineData(Hero.KIND.kirk)]
    public void Kinds_without_an_ultimate_take_nothing_from_the_pool(Hero.KIND kind)
    {
        Field();
        ultimates.Load(kind);
        foreach (var k in launched)
            ultimates.Load(k);
        // Five prefabs after six loads: loading the kind under test added none.
        Assert.Equal(launched.Length, ultimates.pool!.prefabList.Count);
        ultimates.Play(kind, Bottom, 2f);
        host!.Step();
        Assert.Empty(ultimates.pool.list);
    }

    [Fact]
    public void An_ultimate_whose_template_was_not_loaded_is_not_launched()
    {
        Field();
        ultimates.Load(Hero.KIND.john);
        // Kim is played while only John is loaded; the manager passes over the request and creates
        // nothing.
        ultimates.Play(Hero.KIND.kim, Bottom, 2f);
        Assert.Empty(ultimates.pool!.list);
    }

    [Fact]
    public void A_second_launch_reuses_the_object_given_back()
    {
        Field();
        ultimates.Load(Hero.KIND.john);
        ultimates.Play(Hero.KIND.john, Bottom, 0.5f);
        // The object is given back when its half second of life is over; only then can the next
        // launch take it again.
        Assert.True(host!.RunUntil(() => Active<UltimateJohn>() == null, 2f), "the strike was never given back");
        ultimates.Play(Hero.KIND.john, Bottom, 0.5f);
        // Still one object in the list after two launches, so the second did not create another.
        Assert.Single(ultimates.pool!.list);
        Assert.NotNull(Active<UltimateJohn>());
    }

    /// <summary>
    /// The speed is the distance divided by the life: 1500 / 2 = 750 and 1500 / 4 = 375.
    /// </summary>
    [Theory]
    [InlineData(2f, 750f)]
    [InlineData(4f, 375f)]
    public void Johns_strike_rises_fifteen_hundred_units_whatever_its_life(float life, float speed)
    {
        Field();
        ultimates.Load(Hero.KIND.john);
        ultimates.Play(Hero.KIND.john, Bottom, life);
        var strike = Active<UltimateJohn>()!;
        Assert.Equal(speed, strike._speed, 3);
        var start = strike.transform.localPosition.Y;
        Assert.Equal(-SceneGameBuilder.HALF_HEIGHT, start, 3);
        Assert.True(host!.RunUntil(() => !strike.gameObject.activeSelf, life + 0.5f), "the strike never ended");
        // The life runs out within a frame of its end.
        var risen = strike.transform.localPosition.Y - start;
        // The object keeps its last position when deactivated, so the climb can still be read. One
        // frame either way is allowed, which is 12.5 units at a speed of 750.
        Assert.InRange(risen, UltimateJohn.DISTANCE - speed / 60f, UltimateJohn.DISTANCE + speed / 60f);
    }

    [Fact]
    public void Kims_figure_stays_until_her_last_paper_has_left_the_screen()
    {
        Field();
        ultimates.Load(Hero.KIND.kim);
        ultimates.Play(Hero.KIND.kim, Bottom, 0.5f);
        var kim = Active<UltimateKim>()!;
        var papers = kim.pool_bullet!;
        // The figure rises 0.2 s, then throws for the rest of its life.
        Assert.True(host!.RunUntil(() => !kim.is_shoot && kim.remain_time == 0f, 2f), "the figure never stopped throwing");
        // Remembered to show below that no further paper sound is played once the time is over.
        var thrown = SoundCount(KimPaper.SOUND);
        Assert.InRange(thrown, 5, UltimateTemplates.PAPERS);
        Assert.True(papers.GetCount(true) > 0, "no paper was still in the air when the time ran out");
        while (papers.GetCount(true) > 0)
        {
            Assert.True(kim.gameObject.activeSelf, "the figure left with papers in the air");
            Assert.True(kim.isLive);
            host.Step();
        }
        // The figure gets one more step after the last paper is gone, and must have left by then.
        host.Step();
        Assert.False(kim.gameObject.activeSelf);
        Assert.Equal(thrown, SoundCount(KimPaper.SOUND));
        // Thrown from the papers made in advance: none was created during the volley.
        Assert.Equal(UltimateTemplates.PAPERS, papers.list.Count);
    }

    [Fact]
    public void Smiths_volley_stays_until_the_last_clone_has_landed()
    {
        Field();
        ultimates.Load(Hero.KIND.smith);
        ultimates.Play(Hero.KIND.smith, Bottom, 0.45f);
        var smith = Active<UltimateSmith>()!;
        // The volley sits at the middle of the camera even though the bottom point was passed in.
        Assert.Equal(Vector3.Zero, smith.transform.localPosition);
        var clones = smith.pool_clone!;
        Assert.True(host!.RunUntil(() => smith.remain_time == 0f, 1f), "the volley's time never ran out");
        var made = SoundCount(nameof(TarnDefines.SFX_NAME.Ultimate_smith));
        Assert.InRange(made, 4, 5);
        // A clone's flight of a second outlasts the 0.45 s of throwing, so every clone made must
        // still be in the air at this moment.
        Assert.Equal(made, clones.GetCount(true));
        // Each clone flies a second: the volley waits for the last one.
        while (clones.GetCount(true) > 0)
        {
            Assert.True(smith.gameObject.activeSelf, "the volley left with clones in flight");
            host.Step();
        }
        host.Step();
        Assert.False(smith.gameObject.activeSelf);
        // The list has not grown past the clones made in advance, so the volley created none.
        Assert.Equal(UltimateTemplates.CLONES, clones.list.Count);
        Assert.True(host.clock > 1f);
    }

    [Fact]
    public void A_clone_crosses_from_below_the_bottom_to_above_the_top_in_its_column()
    {
        Field();
        ultimates.Load(Hero.KIND.smith);
        // A very short life is enough: the clone already in flight goes on after the volley's time
        // is over.
        ultimates.Play(Hero.KIND.smith, Bottom, 0.05f);
        host!.Step();
        var clone = Active<UltimateSmith>()!.pool_clone!.list[0];
        Assert.True(clone.activeSelf);
        var start = clone.transform.localPosition;
        // It set off this frame from 200 units below the bottom edge.
        Assert.InRange(start.Y, -SceneGameBuilder.HALF_HEIGHT - UltimateSmith.OVERSHOOT, -SceneGameBuilder.HALF_HEIGHT - 100f);
        Assert.InRange(start.X, -UltimateSmith.SPREAD, UltimateSmith.SPREAD);
        // Holds the position from before each step, so after the loop it is the last place where
        // the clone was still seen flying.
        Vector3 last = start;
        while (clone.activeSelf)
        {
            last = clone.transform.localPosition;
            host!.Step();
        }
        Assert.Equal(start.X, last.X, 3);
        // The 30 units of slack allow for the clone vanishing on the step that would have taken it
        // to the end of its path.
        Assert.InRange(last.Y, SceneGameBuilder.HALF_HEIGHT + UltimateSmith.OVERSHOOT - 30, SceneGameBuilder.HALF_HEIGHT + UltimateSmith.OVERSHOOT);
    }

    [Fact]
    public void Ayas_blades_jump_about_the_upper_half_of_the_screen_until_removed()
    {
        Field();
        ultimates.Load(Hero.KIND.aya);
        // The start point is deliberately off centre: aya's ultimate ignores it and sits at the
        // camera's origin.
        ultimates.Play(Hero.KIND.aya, new Vector3(500, 500, 0), 1f);
        var aya = Active<UltimateAya>()!;
        Assert.Equal(Vector3.Zero, aya.transform.localPosition);
        Assert.Equal(3, aya.targets.Count);
        var seen = new HashSet<(int, int)>();
        // Fifty frames stay within the one second of life. Three blades give up to 150 readings,
        // of which more than 30 must differ.
        for (int i = 0; i < 50; i++)
        {
            host!.Step();
            foreach (var blade in aya.targets)
            {
                var p = blade.transform.localPosition;
                Assert.InRange(p.X, -SceneGameBuilder.HALF_WIDTH, SceneGameBuilder.HALF_WIDTH);
                Assert.InRange(p.Y, 0f, SceneGameBuilder.HALF_HEIGHT + 300f);
                // Cut to whole units, so tiny shifts do not pass for jumps.
                seen.Add(((int)p.X, (int)p.Y));
            }
        }
        Assert.True(seen.Count > 30, "the blades hardly moved");
        Assert.True(SoundCount(nameof(TarnDefines.SFX_NAME.Bullet_aya_sword)) > 0);
        Assert.True(host!.RunUntil(() => !aya.gameObject.activeSelf, 1f));
        // Once removed, the loops end: the blades stand where they were.
        host.RunSeconds(0.2f);
        var rest = aya.targets[0].transform.localPosition;
        host.RunSeconds(0.3f);
        Assert.Equal(rest, aya.targets[0].transform.localPosition);
    }

    [Fact]
    public void Malovs_figure_rises_fires_and_goes_at_once_when_the_time_is_over()
    {
        Field();
        ultimates.Load(Hero.KIND.malov);
        ultimates.Play(Hero.KIND.malov, Bottom, 0.5f);
        var malov = Active<UltimateMalov>()!;
        var figure = malov.go_hero!.transform;
        // Checked before any step: the figure starts hidden and must be fully risen a quarter of a
        // second later.
        Assert.Equal(UltimateMalov.HIDDEN_Y, figure.localPosition.Y, 3);
        host!.RunSeconds(0.25f);
        Assert.Equal(UltimateMalov.RISEN_Y, figure.localPosition.Y, 3);
        Assert.True(host.RunUntil(() => !malov.gameObject.activeSelf, 1f));
        Assert.False(malov.isLive);
    }

    [Theory]
    [InlineData(Hero.KIND.john)]
    [InlineData(Hero.KIND.malov)]
    [InlineData(Hero.KIND.aya)]
    public void Hit_areas_deal_a_hundred_once_per_entry_and_nothing_while_the_battle_is_held(Hero.KIND kind)
    {
        Field();
        ultimates.Load(kind);
        // Thirty seconds of life keep the ultimate from ending during the test. They also make
        // John's strike slow, 1500 / 30 = 50 units a second, so it barely moves away from the
        // measured centre.
        ultimates.Play(kind, Bottom, 30f);
        host!.RunSeconds(0.3f);
        var ultimate = Active<UltimateBase>()!;
        var area = ultimate.hit_checker_list[0].GetComponent<Collider2D>()!;
        var (center, _) = area.GetWorldBounds();
        // Park aya's blades: the first stays where the zombie will be, the others well away.
        foreach (var part in ultimate.hit_checker_list)
        {
            // The tweens have to go first, or they would move the blades again after they are
            // parked.
            Tweens.Kill(part.transform);
            if (part != ultimate.hit_checker_list[0])
                part.transform.localPosition = new Vector3(5000, 0, 0);
        }

        // The hold is set before the zombie appears, so its entry into the area happens while no
        // damage may be dealt.
        GameConfig.is_pause = true;
        var held = Zombie(new Vector3(center.X, center.Y - 60, 0));
        host.Step(3);
        Assert.Equal(1000, held.hp);

        GameConfig.is_pause = false;
        var hit = Zombie(new Vector3(center.X, center.Y - 60, 0));
        // Ten frames inside the area must still cost only one hit, because damage belongs to the
        // entry and not to the time spent there.
        host.Step(10);
        Assert.Equal(1000 - UltimatePart.POWER, hit.hp);
        // The zombie that entered while held stays inside: no new entry, no damage.
        Assert.Equal(1000, held.hp);
    }

    [Fact]
    public void A_paper_that_hits_a_zombie_flies_on()
    {
        Field();
        ultimates.Load(Hero.KIND.kim);
        ultimates.Play(Hero.KIND.kim, Bottom, 1f);
        var kim = Active<UltimateKim>()!;
        Assert.True(host!.RunUntil(() => kim.pool_bullet!.GetCount(true) > 0, 1f));
        var paper = kim.pool_bullet!.list[0].GetComponent<KimPaper>()!;
        Assert.True(paper.is_play);
        // On its way: along its own up axis, turned with the figure's sway.
        var (sin, cos) = MathF.SinCos(paper.transform.rotation * MathF.PI / 180f);
        var ahead = paper.transform.position + new Vector3(-sin, cos, 0) * 300f;
        var target = Zombie(ahead - new Vector3(0, 60, 0));
        Assert.True(host.RunUntil(() => target.hp < 1000, 0.5f), "the paper never hit");
        // One hit's worth of damage, and the paper is still in play afterwards.
        Assert.Equal(1000 - UltimatePart.POWER, target.hp);
        Assert.True(paper.is_play);
    }

    [Fact]
    public void Countdowns_papers_and_clones_stand_still_while_the_game_time_is_held()
    {
        Field();
        ultimates.Load(Hero.KIND.kim);
        ultimates.Load(Hero.KIND.smith);
        ultimates.Play(Hero.KIND.kim, Bottom, 1f);
        ultimates.Play(Hero.KIND.smith, Bottom, 1f);
        // Kim's figure needs 0.2 s to rise before it throws, so by 0.4 s both a paper and a clone
        // are in flight.
        host!.RunSeconds(0.4f);
        var kim = Active<UltimateKim>()!;
        var smith = Active<UltimateSmith>()!;
        var paper = kim.pool_bullet!.list[0].transform;
        var clone = smith.pool_clone!.list[0].transform;
        var (kim_left, smith_left) = (kim.remain_time, smith.remain_time);
        var (paper_at, clone_at) = (paper.localPosition, clone.localPosition);
        var (papers, clones) = (kim.pool_bullet.list.Count, smith.pool_clone.list.Count);

        // The host goes on stepping for a second while game time stands still, so whatever moves
        // or counts down here is not following game time.
        Defines.timeScale = 0f;
        host.RunSeconds(1f);
        Assert.Equal(kim_left, kim.remain_time);
        Assert.Equal(smith_left, smith.remain_time);
        Assert.Equal(paper_at, paper.localPosition);
        Assert.Equal(clone_at, clone.localPosition);
        // Unchanged lists show that no paper or clone was created during the hold.
        Assert.Equal(papers, kim.pool_bullet.list.Count);
        Assert.Equal(clones, smith.pool_clone.list.Count);

        // Starting time again proves that the objects were only held and had not simply finished.
        Defines.timeScale = 1f;
        host.Step(2);
        Assert.True(kim.remain_time < kim_left);
        Assert.NotEqual(clone_at, clone.localPosition);
    }

    [Theory]
    [InlineData(Hero.KIND.smith)]
    [InlineData(Hero.KIND.john)]
    [InlineData(Hero.KIND.kim)]
    [InlineData(Hero.KIND.aya)]
    [InlineData(Hero.KIND.malov)]
    public void A_running_ultimate_allocates_nothing_from_frame_to_frame(Hero.KIND kind)
    {
        Field();
        // Swapped in before the ultimate is loaded, so that sounds played during the measured
        // frames go through this backend.
        host!.world.audio = new AudioManager(new NullAudioBackend());
        // Three zombies give the hit areas something to touch. At a hundred a hit, each would take
        // ten thousand hits to kill, so none dies during the measurement.
        for (int lane = -1; lane <= 1; lane++)
            Zombie(new Vector3(lane * 200f, 100f, 0), hp: 1_000_000);
        ultimates.Load(kind);
        ultimates.Play(kind, Bottom, 60f);
        // Long enough for every pool (papers, clones, tweens, contacts) to have grown to the busiest moment.
        host.RunSeconds(5f);
        // This counter covers the current thread only, so the check relies on the host stepping on
        // the thread that runs the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
