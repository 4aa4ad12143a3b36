/*
 * Checks the two burns an enemy can carry, MolotovBuff and BurningBuff: damage at the start, ticks
 * once a second, and how one behaves when the other is applied. Each test sets health and flame
 * damage itself, applies a buff and follows the health as EnemyGame runs time, so the expected
 * numbers come from those two values. An enemy has one CurrentBuff; applying a further fire resets
 * its countdown instead of adding a burn. The last test replaces the direct calls with a spawned
 * fire.
 */
using DeadRoute.Engine.Physics;
using Game.Characters;

namespace DeadRoute.Game.Tests.Combat;

public sealed class BuffTests
{
    /// <summary>
    /// With a flame damage of 4 the start costs 8, from 40 to 32, and each tick costs 2.
    /// </summary>
    [Fact]
    public void A_molotov_fire_hits_twice_the_flame_damage_at_once_then_ticks_half_of_it_every_second_for_two_seconds_after_leaving()
    {
        using var game = new EnemyGame();
        var zombie = game.Enemy("Zombie 1");
        zombie.healthPoint = 40;
        zombie.flameDamage = 4;

        // Standing in the fire for 3 s: refreshed every physics step.
        zombie.Buff(new MolotovBuff());
        Assert.Equal(32, zombie.healthPoint);
        Assert.True(zombie.molotovFlame!.IsPlaying);
        for (var step = 0; step < 150; step++)
        {
            game.Game.Host.Frame();
            zombie.Buff(new MolotovBuff());
        }

        // Two or three ticks fit into the time in the fire: 32 - 4 = 28 or 32 - 6 = 26.
        Assert.InRange(zombie.healthPoint, 26, 28);
        // Held in a local because CurrentBuff is null once the burn is over, while the buff's
        // damage is still checked then.
        var current = zombie.CurrentBuff!;
        Assert.InRange(current.coolDown, 1.9f, 2f);

        game.Seconds(4);
        Assert.Null(zombie.CurrentBuff);
        Assert.False(zombie.molotovFlame.IsPlaying);
        Assert.Equal(0, current.damage);
        var after = zombie.healthPoint;
        // Two more ticks fall in the two seconds after the last refresh, taking 28 to 24 or 26 to
        // 22.
        Assert.InRange(after, 22, 24);
        game.Seconds(2);
        Assert.Equal(after, zombie.healthPoint);
    }

    /// <summary>
    /// A flame damage of 1 costs 2 at the start, but the halved tick takes nothing, so the health
    /// stays at 38 until the burn ends.
    /// </summary>
    [Fact]
    public void A_small_flame_damage_hurts_only_at_the_start_of_a_burn()
    {
        using var game = new EnemyGame();
        var zombie = game.Enemy("Zombie 1");
        zombie.healthPoint = 40;
        zombie.flameDamage = 1;
        zombie.Buff(new MolotovBuff());
        Assert.Equal(38, zombie.healthPoint);
        game.Seconds(4);
        Assert.Equal(38, zombie.healthPoint);
        Assert.Null(zombie.CurrentBuff);
    }

    [Fact]
    public void Without_flames_on_its_body_a_molotov_fire_only_ticks_and_a_barrel_burn_does_not_throw_the_body_limp()
    {
        using var game = new EnemyGame();
        var zombie = game.Enemy("Zombie 1");
        zombie.healthPoint = 40;
        zombie.flameDamage = 4;
        // With no flame to light, the molotov's start damage is left out and the ticks of 2
        // remain: 40, 38, 36. The barrel burn still costs its 4 at the start, giving 32, but the
        // puppet stays alive.
        zombie.molotovFlame = null;
        zombie.Buff(new MolotovBuff());
        Assert.Equal(40, zombie.healthPoint);
        game.Seconds(1.05);
        Assert.Equal(38, zombie.healthPoint);
        game.Seconds(2);
        Assert.Equal(36, zombie.healthPoint);
        Assert.Null(zombie.CurrentBuff);

        zombie.Buff(new BurningBuff());
        Assert.Equal(32, zombie.healthPoint);
        Assert.Equal(RagdollState.Alive, zombie.puppet!.State);
    }

    /// <summary>
    /// The start costs the plain flame damage, 40 - 4 = 36, and three ticks of 2 lead to 30. The
    /// body is still limp at 1.4 s and up again at 1.6 s, halfway through the burn.
    /// </summary>
    [Fact]
    public void A_barrel_burn_throws_the_body_limp_and_it_gets_up_after_one_and_a_half_seconds_burning_three()
    {
        using var game = new EnemyGame();
        var zombie = game.Enemy("Zombie 1");
        zombie.healthPoint = 40;
        zombie.flameDamage = 4;
        zombie.Buff(new BurningBuff());
        Assert.Equal(36, zombie.healthPoint);
        Assert.Equal(RagdollState.Dead, zombie.puppet!.State);
        game.Seconds(1.4);
        Assert.Equal(RagdollState.Dead, zombie.puppet.State);
        game.Seconds(0.2);
        Assert.Equal(RagdollState.Alive, zombie.puppet.State);
        game.Seconds(3);
        Assert.Null(zombie.CurrentBuff);
        Assert.Equal(30, zombie.healthPoint);
    }

    [Fact]
    public void A_body_killed_by_its_burn_stays_limp()
    {
        using var game = new EnemyGame();
        var zombie = game.Enemy("Zombie 1");
        // Less than the start damage of 4, so the enemy dies as the burn is applied. Two seconds
        // are past the moment a living one would get up.
        zombie.healthPoint = 2;
        zombie.flameDamage = 4;
        zombie.Buff(new BurningBuff());
        Assert.True(zombie.dead);
        game.Seconds(2);
        Assert.Equal(RagdollState.Dead, zombie.puppet!.State);
    }

    [Fact]
    public void A_burning_enemy_walking_into_a_molotov_fire_keeps_its_barrel_burn_with_the_countdown_reset()
    {
        using var game = new EnemyGame();
        var zombie = game.Enemy("Zombie 1");
        zombie.healthPoint = 40;
        zombie.flameDamage = 2;
        var burn = new BurningBuff();
        zombie.Buff(burn);
        game.Seconds(1);
        Assert.InRange(burn.coolDown, 1.9f, 2.1f);
        // Read after the first second, so the damage dealt up to then is left out of the
        // comparison below.
        var health = zombie.healthPoint;

        for (var step = 0; step < 5; step++)
        {
            zombie.Buff(new MolotovBuff());
            Assert.Same(burn, zombie.CurrentBuff);
            // Checked before the next frame runs, while the countdown still holds its full value.
            Assert.Equal(BurningBuff.BurnSeconds, burn.coolDown);
            game.Game.Host.Frame();
        }

        // A refresh is no fresh burn: no start damage, no second tick loop.
        Assert.Equal(health, zombie.healthPoint);
        // Just over one second allows one tick of 1, half of the flame damage of 2. A second loop
        // started by the refreshes would have cost more.
        game.Seconds(1.05);
        Assert.Equal(health - 1, zombie.healthPoint);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_zombie_standing_in_a_real_molotov_fire_burns_and_one_already_burning_from_a_barrel_keeps_that_burn(bool burningFromBarrel)
    {
        using var game = new EnemyGame();
        var zombie = game.Enemy("Zombie 2");
        zombie.healthPoint = 60;
        zombie.flameDamage = 4;
        // The fire is read in first: its load can take longer than the barrel's burn lasts on a busy machine.
        var fire = game.Spawn("6a560c19a71e4fd4b58422835a8e245d", zombie.Transform.Position);
        var barrelBurn = new BurningBuff();
        if (burningFromBarrel)
        {
            zombie.Buff(barrelBurn);
        }

        var health = zombie.healthPoint;
        fire.SetActive(true);
        // Half a second is shorter than the time to the first tick, so any loss of health can only
        // be start damage: 8 for a fresh molotov burn, 0 when the barrel's burn is kept.
        game.Seconds(0.5);

        if (burningFromBarrel)
        {
            // Every physics step in the fire refreshes the barrel's burn; no fresh start damage.
            Assert.Same(barrelBurn, zombie.CurrentBuff);
            Assert.InRange(barrelBurn.coolDown, BurningBuff.BurnSeconds - 0.05f, BurningBuff.BurnSeconds);
            Assert.Equal(health, zombie.healthPoint);
        }
        else
        {
            Assert.IsType<MolotovBuff>(zombie.CurrentBuff);
            Assert.Equal(health - 8, zombie.healthPoint);
            Assert.InRange(zombie.CurrentBuff!.coolDown, MolotovBuff.BurnSeconds - 0.05f, MolotovBuff.BurnSeconds);
        }
    }
}
