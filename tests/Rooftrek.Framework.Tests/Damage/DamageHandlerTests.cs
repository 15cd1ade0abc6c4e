/*
 * Checks how PlayerDamageHandler turns landings and direct hits into lost health, death and
 * revival. Build makes a rig with 10 health and an impact threshold of 0.3, and the tests then
 * send FallImpact through the event handler or call Damage directly. Health changes at once, while
 * the Dead activity starts only after the death delay.
 */
using System.Numerics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Framework.Damage;

namespace Rooftrek.Framework.Tests.Damage;

public sealed class DamageHandlerTests
{
    private static (PlayerRig rig, PlayerDamageHandler damage) Build(bool killOnThreshold = false, float minDelay = 0f, float maxDelay = 0f)
    {
        // The tests build no floor, so the player meets no real landing and the impacts are those
        // the tests send.
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 100f, 0f));
        PlayerDamageHandler damage = rig.Root.AddComponent<PlayerDamageHandler>();
        damage.MaxHealth = 10f;
        damage.CurrentHealth = 10f;
        damage.FallImpactThreshold = 0.3f;
        damage.DeathOnFallImpactThreshold = killOnThreshold;
        damage.MinDeathDelay = minDelay;
        damage.MaxDeathDelay = maxDelay;
        return (rig, damage);
    }

    /// <summary>
    /// An impact equal to the threshold does no harm; it has to be greater. Past it, 0.5 takes 5 of
    /// the 10 health and 2 takes all of it, while with the kill option even 0.31 leaves nothing.
    /// </summary>
    public static TheoryData<float, bool, float> LandingCases => new()
    {
        // impact, kill on threshold, health left
        { 0.3f, false, 10f },
        { 0.2f, true, 10f },
        { 0.5f, false, 5f },
        { 0.31f, true, 0f },
        { 2f, false, 0f },
    };

    [Theory]
    [MemberData(nameof(LandingCases))]
    public void Landings_past_the_threshold_hurt(float impact, bool killOnThreshold, float healthLeft)
    {
        using GameHost host = TestHost.Create();
        (PlayerRig rig, PlayerDamageHandler damage) = Build(killOnThreshold);
        rig.Handler.FallImpact.Send(impact);
        Assert.Equal(healthLeft, damage.CurrentHealth, 4);
        // Both delays default to 0 in Build, so death is visible right after the impact, without a
        // step.
        Assert.Equal(healthLeft <= 0f, rig.Handler.Dead.Active);
    }

    [Fact]
    public void Death_waits_its_delay_stops_the_other_activities_and_reset_revives()
    {
        using GameHost host = TestHost.Create();
        (PlayerRig rig, PlayerDamageHandler damage) = Build(minDelay: 0.5f, maxDelay: 0.5f);
        // Something has to be active for death to stop.
        rig.Handler.Run.ForceActive();
        damage.Damage(new DamageInfo(20f));
        Assert.Equal(0f, damage.CurrentHealth);
        Assert.False(rig.Handler.Dead.Active);
        damage.Damage(5f); // no second death on the way
        // Equal minimum and maximum fix the delay at 0.5 s. At 0.02 s a step, 20 steps are 0.4 s,
        // too early, and 30 are 0.6 s.
        host.RunSteps(20);
        Assert.False(rig.Handler.Dead.Active);
        host.RunSteps(10);
        Assert.True(rig.Handler.Dead.Active);
        Assert.False(rig.Handler.Run.Active);
        Assert.Equal(0f, rig.Handler.Health.Get());

        // A hard landing while already dead must not keep Reset from restoring full health.
        rig.Handler.FallImpact.Send(5f);
        damage.Reset();
        Assert.False(rig.Handler.Dead.Active);
        Assert.Equal(10f, damage.CurrentHealth);
    }

    [Fact]
    public void A_disabled_handler_takes_no_damage()
    {
        using GameHost host = TestHost.Create();
        (_, PlayerDamageHandler damage) = Build();
        damage.Enabled = false;
        damage.Damage(3f);
        Assert.Equal(10f, damage.CurrentHealth);
    }
}
