/*
 * Loads the animation files from the content folder and plays them on spawned figures, so an edit
 * to a controller or clip can fail a test here without any code changing. Spawn builds a figure
 * with an Animator and a HeroEvents recorder; a test sets parameters, runs the host for some
 * seconds, then checks the state and the recorded events. HeroEvents also takes part in the flow,
 * because its Shooting and EndReloading handlers clear the parameters that requested those
 * actions. The waits are tied to the authored clip lengths and fades.
 */
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Animation;

/// <summary>The controllers and clips in content/animation load, and drive figures the way the game relies on.</summary>
public sealed class AuthoredControllerTests
{
    /// <summary>
    /// Lists the folder when tests are discovered, so a new JSON file is covered without editing
    /// this class. Only the file name is passed on, and the test joins it to the folder again.
    /// </summary>
    public static TheoryData<string> Files() => new(Directory.GetFiles(AnimationContent.Animation, "*.json").Select(Path.GetFileName)!);

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_animation_file_loads_and_validates(string file)
    {
        var path = Path.Combine(AnimationContent.Animation, file);
        // The suffix alone decides the loader: any other JSON file in the folder is read as a clip
        // library.
        if (file.EndsWith(".controller.json", StringComparison.Ordinal))
        {
            var controller = AnimationJson.LoadController(path);
            Assert.NotEmpty(controller.States);
            Assert.Empty(controller.Validate());
        }
        else
        {
            var library = AnimationJson.LoadClipLibrary(path);
            // Checked first because Assert.All passes on an empty collection.
            Assert.NotEmpty(library.Clips);
            Assert.All(library.Clips, c => Assert.NotEmpty(c.Curves));
        }
    }

    /// <summary>
    /// Each row pairs a faulty text with the words that must lead an author to the fault.
    /// Structural mistakes give a JSON path or the unknown property's name, while a state whose
    /// clip is not defined gives the clip name. A misspelt property such as Speeed is an error and
    /// is not ignored.
    /// </summary>
    [Theory]
    [InlineData("""{ "$type": "ClipLibrary", "States": [] }""", "$.$type")]
    [InlineData("""{ "States": [ { "Name": "A", "Clip": "a", "Speeed": 2 } ], "Clips": [] }""", "Speeed")]
    [InlineData("""{ "Clips": [ { "Name": "a", "Curves": [ { "Property": "Wobble" } ] } ] }""", "$.Clips[0].Curves[0].Property")]
    [InlineData("""{ "Clips": [ { "Name": "a", "Curves": [ { "Values": [[1, 2, 3, 4, 5]] } ] } ] }""", "$.Clips[0].Curves[0].Values")]
    [InlineData("""{ "States": [ { "Name": "A", "Clip": "missing" } ] }""", "clip 'missing'")]
    public void Bad_controller_files_are_rejected_with_the_place_of_the_mistake(string json, string where)
    {
        var error = Assert.Throws<InvalidDataException>(() => AnimationJson.ReadController(json, "broken"));
        Assert.Contains(where, error.Message, StringComparison.Ordinal);
        // The second argument of ReadController names the source and has to open the message, so
        // the author knows which file to look in.
        Assert.StartsWith("broken: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Together_the_hero_and_enemy_controllers_declare_every_character_parameter()
    {
        var hero = AnimationJson.LoadController(Path.Combine(AnimationContent.Animation, "hero.controller.json"));
        var zombie = AnimationJson.LoadController(Path.Combine(AnimationContent.Animation, "zombie.controller.json"));
        (string Name, AnimatorParameterType Type)[] heroNames =
        [
            ("IsMoving", AnimatorParameterType.Bool), ("IsStealth", AnimatorParameterType.Bool), ("IsCrawl", AnimatorParameterType.Bool),
            ("IsQTE", AnimatorParameterType.Bool), ("IsRotating", AnimatorParameterType.Bool), ("IsCrafting", AnimatorParameterType.Bool),
            ("IsBattle", AnimatorParameterType.Bool), ("IsAiming", AnimatorParameterType.Bool), ("GoBackwards", AnimatorParameterType.Bool),
            ("Shooting", AnimatorParameterType.Bool), ("Reloading", AnimatorParameterType.Bool), ("Failing", AnimatorParameterType.Bool),
            ("Looting", AnimatorParameterType.Bool), ("CutSceneLooting", AnimatorParameterType.Bool), ("Obstacle", AnimatorParameterType.Bool),
            ("Battle Type", AnimatorParameterType.Float), ("Motion Type", AnimatorParameterType.Float), ("Looting Type", AnimatorParameterType.Float),
            ("Obstacle Type", AnimatorParameterType.Float), ("Rotating Type", AnimatorParameterType.Float), ("CutSceneLooting Type", AnimatorParameterType.Float),
            ("Weapon Type", AnimatorParameterType.Int), ("QTE Kick Type", AnimatorParameterType.Int),
            ("TakeDamage", AnimatorParameterType.Trigger), ("QTE Kick", AnimatorParameterType.Trigger), ("Healing", AnimatorParameterType.Trigger),
        ];
        (string Name, AnimatorParameterType Type)[] enemyNames =
        [
            ("agro", AnimatorParameterType.Trigger), ("eat", AnimatorParameterType.Bool), ("attack", AnimatorParameterType.Bool),
            ("attackBlend", AnimatorParameterType.Float), ("walk", AnimatorParameterType.Bool), ("fall", AnimatorParameterType.Trigger),
            ("hit", AnimatorParameterType.Trigger), ("IsMoving", AnimatorParameterType.Bool),
        ];

        // Checks only that the listed names exist with the right type; extra parameters in a
        // controller pass. A missing name makes FindParameter return null, so the comparison is
        // false and the message names the parameter.
        foreach (var (name, type) in heroNames)
        {
            Assert.True(hero.FindParameter(name)?.Type == type, $"hero parameter '{name}' should be {type}");
        }

        foreach (var (name, type) in enemyNames)
        {
            Assert.True(zombie.FindParameter(name)?.Type == type, $"enemy parameter '{name}' should be {type}");
        }
    }

    /// <summary>
    /// Loads the controller from the animation folder and adds all components before the figure
    /// enters the world. The animator and recorder returned are the ones put on the template, and
    /// tests drive them directly, so this relies on World.Spawn bringing that same object to life
    /// and not a copy.
    /// </summary>
    private static (SceneObject Root, Animator Animator, HeroEvents Events) Spawn(HeadlessHost host, string figure, string controller)
    {
        var template = AnimationContent.Figure(host.World, figure);
        var animator = template.AddComponent<Animator>();
        animator.Controller = AnimationJson.LoadController(Path.Combine(AnimationContent.Animation, controller));
        template.AddComponent<AimRig>();
        // Must sit on the same object as the Animator, since its handlers look the Animator up
        // with GetComponent.
        var events = template.AddComponent<HeroEvents>();
        var root = host.World.Spawn(template);
        return (root, animator, events);
    }

    [Fact]
    public void The_crawl_calls_its_stroke_events_twice_a_loop_after_one_start()
    {
        using var host = new HeadlessHost();
        var (_, animator, events) = Spawn(host, "hero", "hero.controller.json");
        host.Frame();
        animator.SetBool("IsCrawl", true);
        // Waits for the crawl loop itself, with the fade into it finished, so that the measuring
        // below does not include the lead-in.
        Assert.True(host.RunUntil(() => animator.CurrentStateName == "Crawl" && !animator.IsInTransition, 120));
        // Strokes may already have been counted by now, so the loop is measured as a difference.
        var before = events.Count("Crowling");

        // Long enough for two strokes of the loop but too short for a third.
        host.Seconds(1.6);

        // Counted from the spawn, not from the loop, so a start event repeated on each loop would
        // fail here.
        Assert.Equal(1, events.Count("StartCrowl"));
        Assert.Equal(before + 2, events.Count("Crowling"));
        var hips = animator.Transform.FindDeep(FigureBones.Hips)!;
        Assert.True(hips.Position.Y < 0.4f, "the body is down on the ground");
    }

    [Fact]
    public void The_hero_follows_a_route_of_character_states()
    {
        using var host = new HeadlessHost();
        var (_, animator, events) = Spawn(host, "hero", "hero.controller.json");
        // Clears the listed flags only. Floats and ints keep their values, so Weapon Type is still
        // 1 when the route ends.
        void Idle()
        {
            foreach (var name in new[] { "IsStealth", "IsMoving", "IsCrawl", "IsQTE", "IsRotating", "IsCrafting", "IsBattle", "IsAiming", "GoBackwards", "Shooting", "Reloading" })
            {
                animator.SetBool(name, false);
            }
        }

        // Lets the controller settle, then requires the state to be reached with no fade still
        // running. The wait must cover every state passed on the way, which is why some calls give
        // more than a second.
        void Expect(string state, double seconds = 1)
        {
            host.Seconds(seconds);
            Assert.Equal(state, animator.CurrentStateName);
            Assert.False(animator.IsInTransition);
        }

        animator.SetBool("IsMoving", true);
        Expect("Locomotion");
        animator.SetFloat("Motion Type", 1f);
        Expect("Locomotion");
        // With Motion Type at 1 the second motion of the blend has the full weight and the first
        // none.
        Assert.Equal([0f, 1f], animator.GetBlendWeights("Locomotion"));
        animator.SetFloat("Motion Type", 0f);
        animator.SetBool("IsMoving", false);
        animator.SetBool("IsCrawl", true);
        Expect("Crawl", 1.5);
        Idle();
        Expect("Idle", 1.5);
        animator.SetBool("IsStealth", true);
        Expect("StealthIdle");
        animator.SetBool("IsMoving", true);
        Expect("StealthMove");
        animator.SetBool("IsMoving", false);
        animator.SetBool("IsStealth", false);
        animator.SetBool("IsBattle", true);
        animator.SetFloat("Battle Type", 1f);
        Expect("Battle");
        animator.SetBool("IsAiming", true);
        Expect("Aim");
        // The state is Aim again after a second because the Shooting event fires during the shot
        // and its handler clears the flag.
        animator.SetBool("Shooting", true);
        Expect("Aim");
        animator.SetInteger("Weapon Type", 1);
        Expect("AimMolotov");
        // Both flags change before the next frame, so aiming is dropped just as the throw is
        // requested. The throw must still be played and its event called before the hero returns
        // to Battle.
        animator.SetBool("Shooting", true);
        animator.SetBool("IsAiming", false);
        Expect("Battle", 1.6);
        Idle();
        Expect("Idle");

        // One shot comes from each weapon type on the route, and the crawl gives the single start
        // event.
        Assert.Equal(2, events.Count("Shooting"));
        Assert.Equal(1, events.Count("StartCrowl"));
        Assert.Equal(1, events.Count("MoveHeadPoint"));
    }

    [Fact]
    public void Aiming_then_firing_calls_the_shot_event_once_per_shot()
    {
        using var host = new HeadlessHost();
        var (_, animator, events) = Spawn(host, "hero", "hero.controller.json");
        animator.SetBool("IsBattle", true);
        host.Seconds(0.5);
        Assert.Equal("Battle", animator.CurrentStateName);

        animator.SetBool("IsAiming", true);
        host.Seconds(0.5);
        Assert.Equal("Aim", animator.CurrentStateName);

        // Set once and never cleared by the test; the event handler clears it, which is what
        // limits this request to one shot.
        animator.SetBool("Shooting", true);
        host.Seconds(0.6);
        Assert.Equal(1, events.Count("Shooting"));
        Assert.Equal("Aim", animator.CurrentStateName);
    }

    [Fact]
    public void Backing_away_from_an_enemy_shows_over_the_battle_stance_but_not_over_aiming()
    {
        using var host = new HeadlessHost();
        var (_, animator, _) = Spawn(host, "hero", "hero.controller.json");
        animator.SetBool("IsBattle", true);
        host.Seconds(0.5);

        animator.SetBool("GoBackwards", true);
        host.Seconds(0.5);
        Assert.Equal("Backwards", animator.CurrentStateName);

        // GoBackwards is still true here, so reaching Aim shows that aiming wins over backing
        // away.
        animator.SetBool("IsAiming", true);
        host.Seconds(0.5);
        Assert.Equal("Aim", animator.CurrentStateName);

        // IsBattle was never cleared, so dropping both flags falls back to Battle and not to Idle.
        animator.SetBool("IsAiming", false);
        animator.SetBool("GoBackwards", false);
        host.Seconds(0.5);
        Assert.Equal("Battle", animator.CurrentStateName);
    }

    [Fact]
    public void Reloading_set_as_a_trigger_plays_the_reload_until_its_end_event_clears_it()
    {
        using var host = new HeadlessHost();
        var (_, animator, events) = Spawn(host, "hero", "hero.controller.json");
        animator.SetBool("IsBattle", true);
        host.Seconds(0.5);

        // The hero controller declares Reloading as a Bool, so this leaves it true until the
        // EndReloading handler resets it. A clip without that event would leave the request set.
        animator.SetTrigger("Reloading");
        host.Seconds(0.6);
        Assert.Equal("Reload", animator.CurrentStateName);
        host.Seconds(1.5);

        Assert.Equal(1, events.Count("EndReloading"));
        Assert.False(animator.GetBool("Reloading"));
        Assert.Equal("Battle", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(0, "KickWeak")]
    [InlineData(1, "Kick")]
    [InlineData(2, "KickStrong")]
    public void Each_door_kick_lands_with_its_impact_event(int kickType, string state)
    {
        using var host = new HeadlessHost();
        var (_, animator, events) = Spawn(host, "hero", "hero.controller.json");
        animator.SetBool("IsQTE", true);
        host.Seconds(0.5);

        // The type has to be set before the next frame runs, because that frame uses up the
        // trigger and picks the kick from this number.
        animator.SetInteger("QTE Kick Type", kickType);
        animator.SetTrigger("QTE Kick");
        host.Frame();
        // The kick is still fading in after one frame, so it shows as the next state and not as
        // the current one.
        Assert.Equal(state, animator.GetNextStateInfo().Name);
        host.Seconds(1.2);

        Assert.Equal(1, events.Count("KnockDoorResult"));
        // IsQTE is still true, so the hero waits in QTE for another kick.
        Assert.Equal("QTE", animator.CurrentStateName);
    }

    [Fact]
    public void An_obstacle_climb_clears_its_request_and_ends_by_moving_the_head_point()
    {
        using var host = new HeadlessHost();
        var (_, animator, events) = Spawn(host, "hero", "hero.controller.json");
        animator.SetFloat("Obstacle Type", 0f);
        animator.SetBool("Obstacle", true);
        host.Seconds(0.5);
        Assert.Equal("Climb", animator.CurrentStateName);
        // Neither the test nor a handler clears Obstacle, so the controller must do so on its own
        // while the climb is still playing.
        Assert.False(animator.GetBool("Obstacle"));

        // Set in the middle of the climb, it must not cut the climb short, yet it decides that the
        // hero leaves for Locomotion.
        animator.SetBool("IsMoving", true);
        host.Seconds(2.2);
        Assert.Equal(1, events.Count("MoveHeadPoint"));
        Assert.Equal("Locomotion", animator.CurrentStateName);
    }

    [Fact]
    public void The_first_loot_hands_over_the_pistol_once()
    {
        using var host = new HeadlessHost();
        var (_, animator, events) = Spawn(host, "hero", "hero.controller.json");
        animator.SetFloat("CutSceneLooting Type", 0f);
        animator.SetBool("CutSceneLooting", true);

        // CutSceneLooting stays set by the test and no handler clears it, so one event and a
        // return to Idle depend on the controller not playing the scene again.
        host.Seconds(4);

        Assert.Equal(1, events.Count("DisabledPistol"));
        Assert.Equal(0, events.Count("DisabledLootWeapon"));
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Healing_while_crawling_stops_the_crawl_and_returns_to_it()
    {
        using var host = new HeadlessHost();
        var (_, animator, events) = Spawn(host, "hero", "hero.controller.json");
        animator.SetBool("IsCrawl", true);
        host.Seconds(1.2);

        // IsCrawl stays true throughout, which is what brings the hero back to Crawl when the
        // healing ends.
        animator.SetTrigger("Healing");
        host.Seconds(0.3);
        Assert.Equal("CrawlHeal", animator.CurrentStateName);
        Assert.Equal(1, events.Count("CrowlHealing"));
        host.Seconds(1.5);
        Assert.Equal("Crawl", animator.CurrentStateName);
    }

    [Fact]
    public void A_zombie_roars_chases_and_bites_through_its_animation_event()
    {
        using var host = new HeadlessHost();
        var (_, animator, events) = Spawn(host, "zombie", "zombie.controller.json");
        host.Frame();

        animator.SetTrigger("agro");
        host.Frame();
        Assert.Equal("Agro", animator.GetNextStateInfo().Name);
        // Set while the roar is fading in, so the chase is ready to follow once the roar has
        // played.
        animator.SetBool("IsMoving", true);
        host.Seconds(2);
        Assert.Equal("Chase", animator.CurrentStateName);

        animator.SetFloat("attackBlend", 0.5f);
        animator.SetBool("attack", true);
        host.Seconds(2.2);

        // Comparing the whole list proves there was exactly one bite and no other key. The
        // AnimationEvent handler only records, so attack going false below is the controller's own
        // doing.
        Assert.Equal(["bite"], events.Keys);
        Assert.False(animator.GetBool("attack"));
    }

    [Fact]
    public void A_bomb_thrower_takes_throws_and_replaces_its_bomb_in_order()
    {
        using var host = new HeadlessHost();
        var (_, animator, events) = Spawn(host, "bomb-thrower", "bomb-thrower.controller.json");
        animator.SetBool("attack", true);

        host.Seconds(2.7);

        // The list keeps the calling order, so this fails if a bomb reappears before the throw or
        // if a second throw begins within the wait.
        Assert.Equal(["deactiveBomb", "throwBomb", "activeBomb"], events.Keys);
    }

    [Fact]
    public void A_door_knocks_then_falls_and_stays_down()
    {
        using var host = new HeadlessHost();
        // The door is built by hand because it has no figure. The leaf is a separate child since
        // the clips turn it while the door object carries the Animator and the event handlers.
        var door = host.World.CreateTemplate("door");
        var leaf = host.World.CreateTemplate("leaf");
        leaf.Transform.SetParent(door.Transform, worldPositionStays: false);
        var animator = door.AddComponent<Animator>();
        animator.Controller = AnimationJson.LoadController(Path.Combine(AnimationContent.Animation, "door.controller.json"));
        var events = door.AddComponent<HeroEvents>();
        host.World.Spawn(door);

        animator.SetTrigger("knock");
        host.Seconds(0.6);
        // A knock plays and returns to Closed, so the fall below starts from a standing door.
        Assert.Equal("Closed", animator.CurrentStateName);
        animator.SetTrigger("fall");
        host.Seconds(1.5);

        Assert.Equal("Fallen", animator.CurrentStateName);
        // Counts the knock and the fall together.
        Assert.Equal(2, events.Count("AnimationEventQteParticle"));
        // The angle between world up and the leaf's own up is 0 when it stands and 90 when it lies
        // flat; staying past 80 after the clip has ended shows that it does not spring back.
        Assert.True(MathUtil.Angle(System.Numerics.Vector3.UnitY, leaf.Transform.Up) > 80f, "the leaf lies flat");
    }

    /// <summary>Stands in for the hero's and enemies' animation-event entry points.</summary>
    private sealed class HeroEvents : Component
    {
        /// <summary>
        /// Holds one entry per call, duplicates included, so Count can tell a repeated event from a
        /// single one.
        /// </summary>
        private readonly List<string> _calls = [];

        /// <summary>
        /// Filled only by AnimationEvent, so Count does not see these keys.
        /// </summary>
        public List<string> Keys { get; } = [];

        public int Count(string name) => _calls.Count(c => c == name);

        /// <summary>
        /// The animator finds handlers by the event name written in the clips, so renaming a public
        /// method here disconnects its event. This one also ends the request: left set, the flag
        /// would keep asking for another shot.
        /// </summary>
        public void Shooting()
        {
            _calls.Add(nameof(Shooting));
            GetComponent<Animator>()!.SetBool("Shooting", false);
        }

        /// <summary>
        /// Runs at the end of the reload clip and is the only place in these tests that clears the
        /// flag during a reload.
        /// </summary>
        public void EndReloading()
        {
            _calls.Add(nameof(EndReloading));
            GetComponent<Animator>()!.SetBool("Reloading", false);
        }

        public void MoveHeadPoint() => _calls.Add(nameof(MoveHeadPoint));

        /// <summary>
        /// The spelling has to match the event names in the content files, and nameof keeps the
        /// recorded text equal to it.
        /// </summary>
        public void StartCrowl() => _calls.Add(nameof(StartCrowl));

        public void Crowling() => _calls.Add(nameof(Crowling));

        public void CrowlHealing() => _calls.Add(nameof(CrowlHealing));

        public void DisabledPistol() => _calls.Add(nameof(DisabledPistol));

        public void DisabledLootWeapon() => _calls.Add(nameof(DisabledLootWeapon));

        public void KnockDoorResult() => _calls.Add(nameof(KnockDoorResult));

        public void AnimationEventQteParticle() => _calls.Add(nameof(AnimationEventQteParticle));

        /// <summary>
        /// Takes the text carried by the event, so one method serves many events that differ only
        /// by key.
        /// </summary>
        public void AnimationEvent(string key) => Keys.Add(key);
    }
}
