/*
 * Checks which trigger contacts are reported, to whom and in what order. TriggerBox makes a zone
 * without a rigid body and Mover a small kinematic visitor; the tests attach a listener, move or
 * remove an object, and step the host. TriggerLog keeps callbacks in the order they arrive, so
 * expected lists fix the sequence of enter, stay and exit as well as their number. Tests that
 * compare full lists use 0.02 s frames, because the number of stays depends on how many steps run.
 */
using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;
using static DeadRoute.Engine.Tests.Physics.PhysicsFixture;

namespace DeadRoute.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void Enter_then_stay_every_step_then_exit_reach_both_objects()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var zone = TriggerBox(host, "zone", Vector3.Zero);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var hero = Mover(host, "hero", new Vector3(-3, 0, 0));
        var heroLog = hero.AddComponent<TriggerLog>();

        host.Frames(2);
        Assert.Empty(zoneLog.Entries);

        hero.Transform.Position = Vector3.Zero;
        // The first step inside gives both an enter and a stay, and the next two a stay each,
        // hence one enter and three stays. After the move away, the first step gives the exit
        // without a stay and the second adds nothing.
        host.Frames(3);
        hero.Transform.Position = new Vector3(5, 0, 0);
        host.Frames(2);

        Assert.Equal(["enter hero", "stay hero", "stay hero", "stay hero", "exit hero"], zoneLog.Entries);
        Assert.Equal(["enter zone", "stay zone", "stay zone", "stay zone", "exit zone"], heroLog.Entries);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("disable trigger")]
    public void Losing_a_collider_while_inside_ends_the_contact_with_an_exit(string how)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var zone = TriggerBox(host, "zone", Vector3.Zero);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var hero = Mover(host, "hero", Vector3.Zero);
        var heroLog = hero.AddComponent<TriggerLog>();
        // The hero starts inside, so these two frames log enter, stay, stay; whatever follows in
        // the lists comes from the way the contact is ended.
        host.Frames(2);

        switch (how)
        {
            case "disable collider":
                hero.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "deactivate object":
                hero.SetActive(false);
                break;
            case "destroy object":
                host.World.Destroy(hero);
                break;
            default:
                zone.GetComponent<BoxCollider>()!.Enabled = false;
                break;
        }

        host.Frames(3);

        // Destruction waits for the end of the frame, so that frame's step still sees the hero.
        var expected = how == "destroy object"
            ? new[] { "enter hero", "stay hero", "stay hero", "stay hero", "exit hero" }
            : ["enter hero", "stay hero", "stay hero", "exit hero"];
        Assert.Equal(expected, zoneLog.Entries);
        // The hero's own log is compared only when the zone is switched off; in the other cases
        // the hero's side is the one that goes away.
        if (how == "disable trigger")
        {
            Assert.Equal(["enter zone", "stay zone", "stay zone", "exit zone"], heroLog.Entries);
        }
    }

    [Fact]
    public void A_trigger_reports_sleeping_and_kinematic_bodies_but_not_other_static_colliders()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var crate = Box(host, "crate", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        host.Seconds(3);
        // The crate must be asleep before the zone appears around it, so that its enter cannot
        // come from movement. The same check at the end shows that being reported does not wake
        // it.
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);

        var zone = TriggerBox(host, "zone", new Vector3(0, 0.5f, 0));
        // At 3 m long the zone reaches x = 1.5 to either side, so it overlaps the lift at -1.2 and
        // the wall at 1.2, and its underside meets the ground at y = 0. The wall's absence from
        // the log is therefore due to its being static, not to distance.
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(3, 1, 1);
        var log = zone.AddComponent<TriggerLog>();
        Box(host, "static wall", new Vector3(1.2f, 0.5f, 0), Vector3.One);
        var kinematic = Mover(host, "lift", new Vector3(-1.2f, 0.5f, 0));
        host.Frames(3);

        Assert.Contains("enter crate", log.Entries);
        Assert.Contains("enter lift", log.Entries);
        Assert.DoesNotContain(log.Entries, e => e.Contains("static wall", StringComparison.Ordinal) || e.Contains("ground", StringComparison.Ordinal));
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.NotNull(kinematic);
    }

    [Fact]
    public void A_collider_without_a_rigid_body_moved_by_code_walks_into_a_trigger()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Ground(host);
        var zone = TriggerBox(host, "qte box", Vector3.Zero);
        var log = zone.AddComponent<TriggerLog>();
        var hero = host.World.CreateObject("hero");
        hero.Transform.Position = new Vector3(-3, 0, 0);
        // There is a collider but no Rigidbody, so the contact must come from the transform being
        // moved.
        hero.AddComponent<CapsuleCollider>();
        hero.Tag = "Player";
        host.Frames(2);

        for (var i = 0; i < 10; i++)
        {
            // Ten moves of 0.3 m bring the hero from x = -3 to the middle of the zone. The zone
            // straddles the ground's surface the whole time, yet the ground must stay out of the
            // log.
            hero.Transform.Position += new Vector3(0.3f, 0, 0);
            host.Frame();
        }

        Assert.Equal("enter hero", log.Entries[0]);
        Assert.DoesNotContain(log.Entries, e => e.Contains("ground", StringComparison.Ordinal));
    }

    [Fact]
    public void The_rigid_body_object_hears_contacts_of_its_child_colliders_and_a_trigger_body_falls_through()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var bomb = host.World.CreateObject("bomb");
        bomb.Transform.Position = new Vector3(0, 2, 0);
        bomb.AddComponent<Rigidbody>();
        var bombLog = bomb.AddComponent<TriggerLog>();
        var shell = host.World.CreateObject("shell", bomb.Transform);
        // The collider sits on the child while the listener sits on the parent with the Rigidbody.
        // The parent hears the contact, but the player is told the name of the collider's object,
        // so its log says shell and not bomb.
        shell.AddComponent<SphereCollider>().IsTrigger = true;
        shell.Tag = "EnemyBone";
        var player = Box(host, "player", new Vector3(0, 0.5f, 0), Vector3.One);
        player.Tag = "Player";
        var playerLog = player.AddComponent<TriggerLog>();

        host.RunUntil(() => bombLog.Entries.Count > 0, 200);

        Assert.Equal("enter player", bombLog.Entries[0]);
        Assert.Equal("enter shell", playerLog.Entries[0]);
        host.Seconds(2);
        // With a trigger as its only collider the bomb is held up by neither the player box nor
        // the ground, and two more seconds of falling take it far below -1.
        Assert.True(bomb.Transform.Position.Y < -1f, "a trigger-only body does not land");
    }

    [Fact]
    public void A_listener_may_disable_its_own_trigger_inside_enter_and_hears_no_second_enter()
    {
        using var host = new HeadlessHost();
        var zone = TriggerBox(host, "zone", Vector3.Zero);
        var once = zone.AddComponent<FireOnce>();
        var hero = Mover(host, "hero", new Vector3(-3, 0, 0));
        host.Frame();

        // The hero goes in and out three times. The first enter disables the zone, so the later
        // visits must find nothing.
        for (var i = 0; i < 3; i++)
        {
            hero.Transform.Position = Vector3.Zero;
            host.Frames(3);
            hero.Transform.Position = new Vector3(-3, 0, 0);
            host.Frames(3);
        }

        Assert.Equal(1, once.Count);
        // A step that enters normally reports a stay as well; zero here means that disabling the
        // collider inside the enter callback also cancels that stay.
        Assert.Equal(0, once.Stays);
    }

    [Fact]
    public void Two_triggers_meeting_make_one_contact()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var a = TriggerBox(host, "a", Vector3.Zero);
        var aLog = a.AddComponent<TriggerLog>();
        var b = Mover(host, "b", Vector3.Zero);
        // Now both sides are triggers, so the pair could be found once from each. Single enters in
        // both logs show it counts as one contact.
        b.GetComponent<BoxCollider>()!.IsTrigger = true;
        var bLog = b.AddComponent<TriggerLog>();

        host.Frames(2);

        Assert.Equal(["enter b", "stay b", "stay b"], aLog.Entries);
        Assert.Equal(["enter a", "stay a", "stay a"], bLog.Entries);
    }

    private static SceneObject TriggerBox(HeadlessHost host, string name, Vector3 position)
    {
        var obj = host.World.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        return obj;
    }

    /// <summary>
    /// Kinematic, so gravity leaves it alone and it stays where a test puts it. The half-metre box
    /// reaches only 0.25 m from its centre, which keeps it well clear of a zone at the origin when
    /// it waits at x = -3.
    /// </summary>
    private static SceneObject Mover(HeadlessHost host, string name, Vector3 position)
    {
        var obj = host.World.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        return obj;
    }

    private sealed class TriggerLog : Component, ITriggerListener
    {
        public List<string> Entries { get; } = [];

        public void OnTriggerEnter(Collider other) => Entries.Add($"enter {other.Name}");

        public void OnTriggerStay(Collider other) => Entries.Add($"stay {other.Name}");

        public void OnTriggerExit(Collider other) => Entries.Add($"exit {other.Name}");
    }

    private sealed class FireOnce : Component, ITriggerListener
    {
        public int Count { get; private set; }

        public int Stays { get; private set; }

        public void OnTriggerStay(Collider other) => Stays++;

        public void OnTriggerEnter(Collider other)
        {
            // Switches off the trigger while its own contact is being reported, so the engine has
            // to cope with a collider vanishing during the callbacks.
            GetComponent<BoxCollider>()!.Enabled = false;
            Count++;
        }
    }
}
