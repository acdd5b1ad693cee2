/*
 * Checks a state module that casts a copy of its own character: what the copy takes over, how it
 * is scaled, how long it lives and when it is used again. Caster builds the hero with a sword in
 * slot 0 and the decoy module in slot 1, and Cast presses button 1 for a single step. The cast
 * then needs further steps before the copy becomes active, so tests wait with StepUntil before
 * reading it. The last test uses the same hero to check failed lookups in CharacterMappings.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Animation;
using Kovra.Platformer.Character;

namespace Kovra.Tests.Genres.Platformer;

public class DecoyTests
{
    private static (Character2D Hero, DecoyModuleData.Module Decoy) Caster(float facing)
    {
        Physics2D.Gravity = Vector2.Zero;
        // The copy appears where the caster stands: fighters pass through each other here, so only the cast moves the caster.
        Physics2D.SetLayerCollision(8, 8, false);
        var setup = GameSetup.NewSetup(false);
        var hero = FighterRig.Fighter(Vector2.Zero, (o, ch) =>
        {
            var melee = o.AddComponent<MeleeAttack>();
            melee.damage = 4f;
            melee.attacks = new[] { new MeleeAttack.AttackSetup { times = new AnimationSpliter { divisions = new[] { new AnimationSpliter.Division { duration = 0.1f } } } } };
            var mind = new SceneObject("mind", o.Transform).AddComponent<AreaBasedAI>();
            mind.data = DataAsset.Create<AreaBasedAIData>();
            // The AI sits second in the control list and is off on the hero. The decoy data names
            // index 1, so the copy gets this module switched on.
            mind.Enabled = false;
            ch.SetModules(null, null, new EngineObject?[] { o.AddComponent<ScriptedControl>(), mind });
            ch.States = new[] { new Character2D.InputMapping { module = melee } };
            var mappings = o.AddComponent<CharacterMappings>();
            mappings.animations = new[]
            {
                new CharacterMappings.AimationSplit
                {
                    // The name hashed here must match the one in castDurations below; the two
                    // divisions correspond to its two durations of 0.1 s.
                    hash = CharacterMappings.HashOf("cast"),
                    spliter = new AnimationSpliter { divisions = new AnimationSpliter.Division[2] },
                },
            };
        }, setup, 0, health: 100f);
        hero.Direction = facing;
        var data = DataAsset.Create<DecoyModuleData>();
        data.duration = 5f;
        data.defansMultiplayer = 0.5f;
        data.attackMultiplayer = 2f;
        data.aiControlModuleIndex = 1;
        data.spawnVelocity = new Vector2(4f, 6f);
        data.castDurations = new AnimationSplitDurations(CharacterMappings.HashOf("cast"), 0.1f, 0.1f);
        // The data is set once the fighter is awake. Slot 1 lies behind the single mapping
        // configured above, and the module is read back from that slot.
        hero.SetModuleData(1, data);
        return (hero, (DecoyModuleData.Module)hero.States[1].Module!);
    }

    private static void Cast(HeadlessHost host, Character2D hero)
    {
        hero.Input.UpdateAction(1, true);
        FighterRig.Steps(host, 1);
        hero.Input.UpdateAction(1, false);
    }

    [Fact]
    public void ACastSpawnsAWeakerHarderHittingCopyAndThrowsTheCasterBack()
    {
        using var host = FighterRig.Host();
        var (hero, decoy) = Caster(-1f);
        Cast(host, hero);
        Assert.Same(decoy, hero.CurrentState);
        Assert.True(FighterRig.StepUntil(host, () => decoy.Decoy is { Active: true }, 20));
        // The spawn velocity (4, 6) has its x multiplied by the facing of -1, giving -4. StepUntil
        // tests before it steps, so this reads the very step in which the copy became active.
        Assert.Equal(new Vector3(-4f, 6f, 0f), hero.CurrentVelocity);
        var copy = decoy.Decoy!;
        // Health is 100 × 0.5 = 50 and damage is 4 × 2 = 8. The hero's own sword must still answer
        // 4, so the factor may not reach an attack shared by both.
        Assert.Equal(50f, copy.MaxHealth);
        Assert.Equal(50f, copy.Health);
        Assert.Equal(8f, ((MeleeAttack)copy.States[0].Module!).GetDamage(0));
        Assert.Equal(4f, ((MeleeAttack)hero.States[0].Module!).GetDamage(0));
        Assert.True(copy.ControlModules[1]!.Enabled);
        Assert.Equal(-1f, copy.Direction);
        Assert.Equal(hero.Team, copy.Team);
        Assert.False(hero.IsEnemy(copy));
    }

    [Fact]
    public void ASecondCastWithinTheDurationIsRefusedAndALaterOneReusesTheCopy()
    {
        using var host = FighterRig.Host();
        var (hero, decoy) = Caster(1f);
        Cast(host, hero);
        Assert.True(FighterRig.StepUntil(host, () => hero.CurrentState is null, 20));
        var copy = decoy.Decoy;
        // 100 steps are 2 s, well inside the copy's 5 s, so the press must leave the hero without
        // a state. The limit of 300 steps below covers the time that remains.
        FighterRig.Steps(host, 100);
        Cast(host, hero);
        Assert.Null(hero.CurrentState);
        Assert.True(FighterRig.StepUntil(host, () => copy is { Active: false }, 300), "the copy outlived its time");
        Cast(host, hero);
        Assert.Same(decoy, hero.CurrentState);
        Assert.True(FighterRig.StepUntil(host, () => copy!.Active, 20));
        // The later cast wakes the same object again, so a reference kept from the first cast
        // stays valid.
        Assert.Same(copy, decoy.Decoy);
    }

    [Fact]
    public void MappingsAnswerMinusOneForAnUnknownName()
    {
        using var host = FighterRig.Host();
        var (hero, _) = Caster(1f);
        var mappings = hero.SceneObject.GetComponent<CharacterMappings>()!;
        Assert.Equal(-1, mappings.GetModuleIndex(CharacterMappings.HashOf("nothing")));
        // A failed lookup reports -1 for both the result and the track; the overload that takes
        // durations returns null instead, with the track again -1.
        Assert.Equal(-1, mappings.GetAnimation(this, CharacterMappings.HashOf("nothing"), out int track));
        Assert.Equal(-1, track);
        Assert.Null(mappings.GetAnimation(this, new AnimationSplitDurations(7), out track));
        Assert.Equal(-1, track);
    }
}
