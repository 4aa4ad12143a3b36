/*
 * Checks how a fight's counter wakes its pack of six and counts the dead. Each test builds its own
 * EnemyGame and takes the counter from it. Two tests start the attack, by an armed shot or by
 * StartAttack; the others take enemies away by damage or by RemoveEnemy. Waking is read from the
 * enemies' states, at once or after set stretches of game time, and kills from listeners that
 * append to one list, so the order of events is tested as well as their number.
 */
using DeadRoute.Engine.Navigation;
using Game.Characters;
using Game.Gameplay;

namespace DeadRoute.Game.Tests.Combat;

public sealed class EnemyCounterTests
{
    [Fact]
    public void Shots_start_nothing_until_the_counter_is_armed_then_the_first_shot_sets_the_whole_pack_on_the_hero()
    {
        using var game = new EnemyGame();
        var counter = game.Counter;
        Assert.Equal(6, counter.Enemies.Count);
        Assert.All(counter.Enemies, e => Assert.IsType<CharacterIdleState>(e.CurrentState));

        var shots = new List<bool>();
        game.Game.Bus.Subscribe<ShotSignal>(s => shots.Add(s.shot));
        game.Game.Bus.Fire(new ShotSignal(true));
        // The counter is not armed yet, so this shot must leave the pack alone; the short run
        // gives a late reaction time to show.
        game.Seconds(0.1);
        Assert.All(counter.Enemies, e => Assert.False(e.isAttack));

        counter.ShotTriggerAgro();
        // Arming twice must not double the response: the list below ends with one false, not two.
        counter.ShotTriggerAgro();
        game.Game.Bus.Fire(new ShotSignal(true));
        // The test itself fires only the two trues. The false is sent while the second shot is
        // handled, since no frame runs in between.
        Assert.Equal([true, true, false], shots);
        Assert.All(counter.Enemies, e =>
        {
            Assert.True(e.isAttack);
            Assert.IsType<CharacterAgroState>(e.CurrentState);
        });

        game.Seconds(0.2);
        Assert.Equal("Agro", counter.Enemies[0].animator!.CurrentStateName);
        // By 1.7 seconds after the shot the agro state must have handed over to the chase.
        game.Seconds(1.5);
        Assert.All(counter.Enemies, e =>
        {
            Assert.IsType<CharacterEnemyMoveState>(e.CurrentState);
            Assert.True(e.moving);
        });

        // They close in on the hero, in one piece.
        var zombie = game.Enemy("Zombie 4");
        var head = zombie.Transform.FindDeep("head")!;
        // The head's offset from its parent bone, compared after the chase to show that the moving
        // body has not been pulled apart.
        var neckToHead = head.LocalPosition;
        var before = System.Numerics.Vector3.Distance(zombie.Transform.Position, game.Hero.Transform.Position);
        game.Seconds(3);
        Assert.True(System.Numerics.Vector3.Distance(zombie.Transform.Position, game.Hero.Transform.Position) < before - 2f);
        Assert.Equal("Chase", zombie.animator!.CurrentStateName);
        Assert.Equal(neckToHead, head.LocalPosition);
        Assert.InRange(head.Position.Y, 1.3f, 1.9f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kills_are_announced_first_second_and_third_and_the_last_one_wins_the_fight_unless_it_must_go_on(bool dontStopFight)
    {
        using var game = new EnemyGame();
        var counter = game.Counter;
        counter.DontStopFight = dontStopFight;
        var events = new List<string>();
        counter.OneEnemyKillEvent.AddListener(() => events.Add("one"));
        counter.TwoEnemiesKillEvent.AddListener(() => events.Add("two"));
        counter.ThreeEnemiesKillEvent.AddListener(() => events.Add("three"));
        counter.KillAllEnemiesEvent.AddListener(() => events.Add("won"));
        // A copy, because each kill takes the enemy out of the counter's own list while the loop
        // is still indexing.
        var enemies = counter.Enemies.ToList();

        for (var i = 0; i < enemies.Count; i++)
        {
            enemies[i].Damage(enemies[i].Transform.Position, 100);
            if (i == 2)
            {
                Assert.Equal(["one", "two", "three"], events);
            }
        }

        Assert.Equal(["one", "two", "three"], events);
        Assert.Empty(counter.Enemies);
        Assert.Equal(6, counter.EnemiesKilled);
        // The win comes late: not within 0.9 seconds of the last kill, but by 3.4. When the fight
        // must go on, the wait is 5.9 seconds in all, well past that point.
        game.Seconds(0.9);
        Assert.Equal(["one", "two", "three"], events);
        game.Seconds(dontStopFight ? 5 : 2.5);
        Assert.Equal(dontStopFight ? ["one", "two", "three"] : ["one", "two", "three", "won"], events);
    }

    [Fact]
    public void An_enemy_reported_twice_is_counted_once()
    {
        using var game = new EnemyGame();
        var counter = game.Counter;
        var zombie = game.Enemy("Zombie 1");
        counter.RemoveEnemy(zombie);
        counter.RemoveEnemy(zombie);
        Assert.Equal(1, counter.EnemiesKilled);
    }

    [Fact]
    public void Without_agro_the_pack_chases_at_once()
    {
        using var game = new EnemyGame();
        game.Counter.NoAgro = true;
        game.Counter.StartAttack();
        Assert.All(game.Counter.Enemies, e => Assert.IsType<CharacterEnemyMoveState>(e.CurrentState));
        Assert.All(game.Counter.Enemies, e => Assert.True(e.moving));
    }
}
