/*
 * Runs a headless world step by step and checks which enter, stay and exit messages colliders
 * receive as they move, switch off, get reused or sweep along a path. Make builds an object with a
 * box or circle collider plus a Recorder that counts and logs the messages. A test then changes
 * transforms or flags, steps the host so that the contacts run, and reads the recorders and
 * contacts.pairCount. The allocation test calls contacts.Tick itself instead. xUnit builds a new
 * instance of the class for each test case, so no case sees another's host.
 */
using System.Numerics;
using HordeBreakers.Engine;

namespace HordeBreakers.Engine.Tests;

/// <summary>
/// xUnit does not run the classes of one collection in parallel. That matters here: Make creates
/// objects without naming a world, and GameRandom is seeded through a static call.
/// </summary>
[Collection("engine")]
public sealed class ContactTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly ContactSystem contacts;

    public ContactTests() => contacts = ContactSystem.For(host.world);

    public void Dispose() => host.Dispose();

    sealed class Recorder : Component
    {
        public readonly List<string> log = new();
        public int enters, stays, exits;
        public Action<Collider2D>? onEnter;
        public override void OnTriggerEnter2D(Collider2D other) { enters++; log.Add("enter " + other.name); onEnter?.Invoke(other); }
        /// <summary>
        /// Counted but not logged: a log line would build a string per message, and the allocation
        /// test measures frames in which contacts persist.
        /// </summary>
        public override void OnTriggerStay2D(Collider2D other) { stays++; }
        public override void OnTriggerExit2D(Collider2D other) { exits++; log.Add("exit " + other.name); }
    }

    /// <summary>
    /// Moves by velocity times the frame's time, so 3000 units per second is 50 units at 1/60 s and
    /// 300 at 0.1 s.
    /// </summary>
    sealed class Mover : Component
    {
        public Vector2 velocity;
        protected internal override void Update() => transform.localPosition += new Vector3(velocity * Time.deltaTime, 0);
    }

    /// <summary>
    /// size is the full width for both shapes: 40 gives a box 40 wide or a circle of radius 20. The
    /// position is set before the collider is added, so the collider starts out there.
    /// </summary>
    static (SceneObject obj, Recorder rec, Collider2D col) Make(string name, string shape, Vector2 at, float size)
    {
        var o = new SceneObject(name);
        o.transform.localPosition = new Vector3(at, 0);
        Collider2D c = shape == "circle"
            ? o.AddComponent<CircleCollider2D>()
            : o.AddComponent<BoxCollider2D>();
        if (c is CircleCollider2D circle) circle.radius = size / 2;
        else ((BoxCollider2D)c).size = new Vector2(size, size);
        return (o, o.AddComponent<Recorder>(), c);
    }

    [Theory]
    [InlineData("box", "box")]
    [InlineData("circle", "circle")]
    [InlineData("box", "circle")]
    public void Enter_once_stay_every_frame_exit_on_separation(string shapeA, string shapeB)
    {
        var a = Make("a", shapeA, new Vector2(0, 0), 40);
        var b = Make("b", shapeB, new Vector2(200, 0), 40);
        host.Step(2);
        Assert.Equal(0, a.rec.enters);

        // Half widths of 20 + 20 reach 40, more than the 30 now between the centres, so both
        // shapes overlap here and did not at 200.
        b.obj.transform.localPosition = new Vector3(30, 0, 0);
        host.Step();
        // The step that sends the enter sends no stay; the four steps after it send one each.
        Assert.Equal((1, 0), (a.rec.enters, a.rec.stays));
        Assert.Equal((1, 0), (b.rec.enters, b.rec.stays));
        host.Step(4);
        Assert.Equal((1, 4, 0), (a.rec.enters, a.rec.stays, a.rec.exits));

        b.obj.transform.localPosition = new Vector3(300, 0, 0);
        host.Step(3);
        Assert.Equal(new[] { "enter b", "exit b" }, a.rec.log);
        Assert.Equal(new[] { "enter a", "exit a" }, b.rec.log);
        Assert.Equal(0, contacts.pairCount);
    }

    [Theory]
    [InlineData("deactivate", false)]
    [InlineData("destroy", false)]
    [InlineData("disable collider", true)] // the object itself is still there and hears it too
    public void The_other_side_hears_an_exit_when_one_side_goes_away(string how, bool goneSideHears)
    {
        var hero = Make("hero", "box", Vector2.Zero, 50);
        var zombie = Make("zombie", "box", new Vector2(10, 10), 50);
        host.Step(2);
        Assert.Equal(1, hero.rec.enters);

        switch (how)
        {
            case "deactivate": zombie.obj.SetActive(false); break;
            case "destroy": zombie.obj.Destroy(); break;
            default: zombie.col.enabled = false; break;
        }
        host.Step(3);
        Assert.Equal(new[] { "enter zombie", "exit zombie" }, hero.rec.log);
        Assert.Equal(goneSideHears ? new[] { "enter hero", "exit hero" } : new[] { "enter hero" }, zombie.rec.log);
        Assert.Equal(0, contacts.pairCount);
    }

    [Fact]
    public void A_world_gets_its_contact_system_from_its_first_collider()
    {
        // Drops the system made in the constructor, so the contacts field no longer belongs to
        // this world; the collider added by Make has to bring a new one.
        host.world.contacts = null;
        var a = Make("a", "box", Vector2.Zero, 40);
        Make("b", "circle", new Vector2(10, 0), 40);
        host.Step();
        Assert.IsType<ContactSystem>(host.world.contacts);
        Assert.Equal(1, a.rec.enters);
    }

    [Fact]
    public void A_pooled_collider_reissued_within_a_frame_is_a_new_contact()
    {
        var wall = Make("wall", "box", Vector2.Zero, 100);
        var bullet = Make("bullet", "box", Vector2.Zero, 10);
        host.Step();
        bullet.obj.SetActive(false); // back to the pool …
        bullet.obj.SetActive(true);  // … and out again before the contacts run
        host.Step();
        // The bullet overlaps the wall in both steps, so overlap alone would look like one
        // unbroken contact. The exit comes before the second enter.
        Assert.Equal(new[] { "enter bullet", "exit bullet", "enter bullet" }, wall.rec.log);
    }

    [Fact]
    public void Colliders_of_one_object_and_solid_pairs_do_not_report()
    {
        var enemy = Make("enemy", "box", Vector2.Zero, 60);
        var shadow = enemy.obj.AddComponent<CircleCollider2D>();
        shadow.radius = 20;
        var wallA = Make("wallA", "box", new Vector2(500, 0), 60);
        var wallB = Make("wallB", "box", new Vector2(510, 0), 60);
        // The walls overlap by 50 units. Both flags are cleared here, while the other tests leave
        // them at their default and do get messages.
        wallA.col.isTrigger = wallB.col.isTrigger = false;
        host.Step(3);
        Assert.Empty(enemy.rec.log);
        Assert.Empty(wallA.rec.log);
    }

    /// <summary>
    /// The bullet touches while its centre is within 30 + 4 of y = 400, from 366 to 434. phase
    /// shifts where the frames land: at 300 units a step, phase 150 lands on 150 and then 450, on
    /// either side of that band.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, "box", 0f)]
    [InlineData(1f / 60f, "box", 17f)]
    [InlineData(1f / 60f, "circle", 33f)]
    [InlineData(0.1f, "box", 0f)]       // a stalled frame: 300 units in one step
    [InlineData(0.1f, "box", 150f)]
    [InlineData(0.1f, "circle", 220f)]
    public void A_fast_bullet_never_passes_through_a_zombie(float frameTime, string shape, float phase)
    {
        host.frameTime = frameTime;
        var zombie = Make("zombie", "box", new Vector2(0, 400), 60);
        var bullet = Make("bullet", shape, new Vector2(0, -phase), 8);
        bullet.col.continuous = true;
        var mover = bullet.obj.AddComponent<Mover>();
        mover.velocity = new Vector2(0, 3000);
        int hits = 0;
        bullet.rec.onEnter = other => { if (other.name == "zombie") hits++; };
        host.RunSeconds(0.6f);
        Assert.True(bullet.obj.transform.localPosition.Y > 1000);
        Assert.Equal(1, hits);
        Assert.Equal(1, zombie.rec.enters);
        Assert.Equal(1, zombie.rec.exits);
    }

    [Fact]
    public void Without_the_continuous_flag_a_stalled_frame_tunnels()
    {
        // Shows the geometry of the test above has teeth: the same bullet, not continuous, misses.
        host.frameTime = 0.1f;
        var zombie = Make("zombie", "box", new Vector2(0, 400), 60);
        var bullet = Make("bullet", "box", new Vector2(0, -150), 8);
        bullet.obj.AddComponent<Mover>().velocity = new Vector2(0, 3000);
        host.RunSeconds(0.6f);
        Assert.Equal(0, zombie.rec.enters);
    }

    [Fact]
    public void A_teleported_continuous_collider_does_not_sweep_across_the_jump()
    {
        var zombie = Make("zombie", "box", new Vector2(0, 400), 60);
        var bullet = Make("bullet", "box", new Vector2(0, 0), 8);
        bullet.col.continuous = true;
        // This step gives the sweep a start at y = 0; without ResetSweep the path from there to
        // 900 would cross the zombie at 400.
        host.Step();
        bullet.obj.transform.localPosition = new Vector3(0, 900, 0);
        bullet.col.ResetSweep();
        host.Step();
        Assert.Equal(0, zombie.rec.enters);
    }

    [Fact]
    public void Sweep_test_reports_what_lies_on_the_path()
    {
        var bullet = Make("bullet", "circle", Vector2.Zero, 10);
        Make("near", "box", new Vector2(0, 200), 60);
        Make("far", "circle", new Vector2(4, 700), 60);
        Make("aside", "box", new Vector2(300, 300), 60);
        host.Step();
        var hits = new List<Collider2D>();
        Assert.True(contacts.SweepTest(bullet.col, Vector2.Zero, new Vector2(0, 1000), hits));
        // Sorted by name, so the test does not depend on the order of the hits. The bullet itself
        // is not among them.
        Assert.Equal(new[] { "far", "near" }, hits.Select(h => h.name).OrderBy(n => n));
        // The circle's front reaches 100 + 5, short of the near box, whose edge is at 170.
        Assert.False(contacts.SweepTest(bullet.col, Vector2.Zero, new Vector2(0, 100)));
    }

    [Fact]
    public void The_sweep_finds_exactly_the_pairs_an_all_pairs_check_finds()
    {
        GameRandom.Seed(7);
        var all = new List<(SceneObject obj, Recorder rec, Collider2D col)>();
        for (int i = 0; i < 120; i++)
        {
            var shape = i % 3 == 0 ? "circle" : "box";
            var at = new Vector2(GameRandom.Range(-300f, 300f), GameRandom.Range(-600f, 600f));
            all.Add(Make("c" + i, shape, at, GameRandom.Range(20f, 90f)));
        }
        for (int round = 0; round < 3; round++)
        {
            foreach (var x in all)
                x.obj.transform.localPosition += new Vector3(GameRandom.Range(-40f, 40f), GameRandom.Range(-40f, 40f), 0);
            host.Step();
            int expected = 0;
            // Tests each pair once, 120 * 119 / 2 = 7140 checks, at the positions the step has
            // just used. The counts are compared, not the pairs themselves.
            for (int i = 0; i < all.Count; i++)
                for (int j = i + 1; j < all.Count; j++)
                    if (all[i].col.Overlaps(all[j].col)) expected++;
            Assert.Equal(expected, contacts.pairCount);
            Assert.True(expected > 10);
        }
        // Every pair ever touching entered once more than it exited, or as often when it has separated.
        foreach (var x in all) Assert.InRange(x.rec.enters - x.rec.exits, 0, all.Count);
    }

    [Fact]
    public void Steady_contacts_allocate_nothing()
    {
        var movers = new List<SceneObject>();
        for (int i = 0; i < 60; i++)
        {
            var (o, _, _) = Make("z" + i, i % 2 == 0 ? "box" : "circle", new Vector2(i % 3 * 40, i * 25), 50);
            movers.Add(o);
        }
        // The shift of 30 on odd frames is the same for all objects, so they move while their
        // distances, and with them the pairs, stay the same.
        void Frame(int f)
        {
            for (int i = 0; i < movers.Count; i++)
                movers[i].transform.localPosition = new Vector3(i % 3 * 40 + (f % 2) * 30, i * 25, 0);
            contacts.Tick(host.world);
        }
        // Ten frames go first, so that lists and tables have grown before the count begins. What
        // Frame itself allocates would count too.
        for (int f = 0; f < 10; f++) Frame(f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 50; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
