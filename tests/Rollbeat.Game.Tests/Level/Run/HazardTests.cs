/*
 * Checks the enemies, pickups and fall zones that the ball meets on the track. PoundEnemy and
 * SpinEnemy are tested as pure functions from remaining distance to angle, so they need no scene.
 * The others are built by hand in a RunRig, and most contacts are made by calling TriggerEnter
 * with the rig's ball. Their effects are read from the controller's hearts, coins and recorded
 * deaths.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Hazards;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Tests.Level.Run;

public sealed class HazardTests
{
    /// <summary>
    /// Distance shrinks as the ball comes closer. The angle takes 10 units to go from 180 to 0 and
    /// 10 more to return, so 90 and 70 agree, as do 80 and 60.
    /// </summary>
    [Theory]
    [InlineData(80f, 0f)]
    [InlineData(90f, 180f)]
    [InlineData(70f, 180f)]
    [InlineData(60f, 0f)]
    public void APoundEnemyFlipsToOneEighteenyAndBackEveryTwentyUnits(float dis, float angle)
    {
        var pound = new PoundEnemy();
        Assert.Equal(angle, pound.AngleAt(dis), 3);
    }

    [Fact]
    public void APoundEnemyStartsEachHalfSlowlyAndReverseSwapsTheHalves()
    {
        var pound = new PoundEnemy();
        // Back from 180° over 90..80: the first unit moves it little, the last unit a lot.
        var firstUnit = 180f - pound.AngleAt(89f);
        // The angle at 80 is 0, so the angle at 81 is what the last unit still has to turn.
        var lastUnit = pound.AngleAt(81f);
        Assert.True(firstUnit < lastUnit, $"{firstUnit} {lastUnit}");
        // Reverse swaps the two ends: 80 now gives 180 and 90 gives 0.
        var reversed = new PoundEnemy { reverse = true };
        Assert.Equal(180f, reversed.AngleAt(80f), 3);
        Assert.Equal(0f, reversed.AngleAt(90f), 3);
    }

    [Fact]
    public void ASpinEnemyRestsAtEveryQuarterTurnPlusItsOffset()
    {
        var spin = new SpinEnemy { part = 4, angleOffset = 15 };
        for (var k = 0; k < 4; k++)
        {
            // Each quarter of the 20-unit turn is 5 units of approach; at its ends the step is at rest.
            var dis = 20f - (5f * k) - 0.0001f;
            var a = spin.AngleAt(dis);
            var b = spin.AngleAt(dis - 0.02f);
            Assert.Equal(15f + (90f * k), a, 0);
            // At an even pace, 0.02 units would turn 90 / 5 * 0.02 = 0.36 degrees, so the 0.05
            // limit holds only if the motion eases to rest.
            Assert.True(MathF.Abs(b - a) < 0.05f, $"step {k}: {a} -> {b}");
        }
    }

    [Fact]
    public void AnAnimEnemyPlaysOnceUntilItIsSetUpAgain()
    {
        using var rig = new RunRig();
        var go = new GameObject("AnimEnemy");
        var enemy = go.AddComponent<AnimEnemy>();
        // The animator's child object is in place before Initialize, which sets it to Idle.
        var anim = new GameObject("Art", go.Transform).AddComponent<StateAnimator>();
        enemy.Initialize();
        Assert.Equal("Idle", anim.CurrentState);
        enemy.UpdateElement(10.5f);
        Assert.Equal("Idle", anim.CurrentState);
        // The trigger distance lies below 10.5 and includes 10.
        enemy.UpdateElement(10f);
        enemy.UpdateElement(5f);
        enemy.ResetElement();
        enemy.UpdateElement(4f);
        // The count includes the Idle play, so Anim ran once over three updates within range.
        // ResetElement does not arm it again; only the later Initialize does.
        Assert.Equal(2, anim.PlayCount);
        enemy.Initialize();
        enemy.UpdateElement(4f);
        Assert.Equal("Anim", anim.CurrentState);
    }

    [Fact]
    public void AnEnemyCrashCostsAHeartButNotWhileInvincible()
    {
        using var rig = new RunRig();
        rig.Load(TestMaps.Pads(6, xs: [0f]));
        rig.Ctrl.StartRun();
        var enemy = new GameObject("Enemy").AddComponent<Enemy>();
        enemy.Initialize();
        var hp = rig.Ctrl.hp;
        enemy.TriggerEnter(rig.Ball);
        // The second contact falls in the invincible time after the first and costs nothing.
        enemy.TriggerEnter(rig.Ball);
        Assert.Equal(hp - 1, rig.Ctrl.hp);
        // 1.6 seconds outlast the invincibility, so the next contact counts again.
        rig.Host.StepSeconds(1.6);
        enemy.TriggerEnter(rig.Ball);
        Assert.Equal(hp - 2, rig.Ctrl.hp);
    }

    [Fact]
    public void AScoreItemCountsOnceAndACoinCountsTwice()
    {
        using var rig = new RunRig();
        rig.Load(TestMaps.Pads(6, xs: [0f]));
        var item = Pickup(isCoin: false);
        var contacts = new RunContacts();
        // Colliders are added first, then Build is called, and only then Step.
        contacts.Add(item.collider!, moving: false);
        contacts.Build();
        // The path enters the item, leaves it and enters again, so a second enter must not score.
        foreach (var z in new[] { 0f, 5f, 0f })
        {
            contacts.Step(new Vector3(0f, 0f, z), 0.25f, rig.Ball.OnTriggerEnter, rig.Ball.OnTriggerExit);
        }

        Assert.Equal(1, rig.Ctrl.currentGameData.Coin);

        var coin = Pickup(isCoin: true);
        coin.TriggerEnter(rig.Ball);
        // The total goes from 1 to 3 because a converted pickup is worth 2.
        Assert.Equal(3, rig.Ctrl.currentGameData.Coin);
    }

    [Fact]
    public void HidingAddsUpAndShowingRestoresTheCachedPlace()
    {
        using var rig = new RunRig();
        var go = new GameObject("Enemy");
        var enemy = go.AddComponent<Enemy>();
        var coins = new GameObject("Coins", go.Transform);
        coins.Transform.LocalPosition = new Vector3(0.2f, 1f, 0f);
        _ = new GameObject("Node1", go.Transform);
        // The children must exist by now, since Initialize caches the places that ConverCoin later
        // restores.
        enemy.Initialize();
        for (var i = 0; i < 3; i++)
        {
            enemy.ResetElement();
        }

        // Each reset adds its offset to the current place, so three of them carry x from 0.2 past
        // 3000. Restoring therefore has to use the cached place, not subtract one offset.
        Assert.True(coins.Transform.LocalPosition.X >= 3000f);
        enemy.ConverCoin();
        Assert.Equal(new Vector3(0.2f, 1f, 0f), coins.Transform.LocalPosition);
        Assert.True(enemy.isCoin);
        Assert.Equal(LevelLayers.Pickable, go.Layer);
    }

    [Fact]
    public void AFallZoneTakesTheCharacterDownAndEndsTheRunEvenWithSpareHearts()
    {
        using var rig = new RunRig();
        rig.Load(TestMaps.Pads(6, xs: [0f]));
        rig.Ctrl.StartRun();
        rig.Host.StepFrames(5);
        var zone = new GameObject("DropDie").AddComponent<DropDie>();
        zone.TriggerEnter(rig.Ball);
        Assert.Equal(BallState.DropDie, rig.Ball.CurrentState);
        // The state changes on contact, but the run ends only in the next step. Spare hearts do
        // not help, unlike after an enemy crash.
        Assert.True(rig.Ctrl.hp > 1);
        rig.Host.Step();
        Assert.False(rig.Ctrl.Running);
        Assert.Equal([1], rig.Deaths);
    }

    /// <summary>
    /// Builds the object tree by hand, with collider, Node1 branch and coin child all in place
    /// before Initialize. Conversion to a coin comes after it.
    /// </summary>
    private static Pickable Pickup(bool isCoin)
    {
        var go = new GameObject("Pickable");
        var p = go.AddComponent<Pickable>();
        go.AddComponent<TrackCollider>();
        var node = new GameObject("Node1", go.Transform);
        _ = new GameObject("Art", new GameObject("Pickable", node.Transform).Transform);
        p.coinAnim = new GameObject("Coin", go.Transform).Transform;
        p.Initialize();
        if (isCoin)
        {
            p.ConverCoin();
        }

        return p;
    }
}
