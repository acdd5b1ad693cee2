/*
 * Runs the decoy cast as a state module. TryEnable checks the cooldown, times the cast animation,
 * makes the copy if there is none and starts the splitter; UpdateModule then advances the splitter
 * and calls Cast when its second division begins. Cast activates the copy, throws the caster and
 * schedules OnDecoyTimeOver, which only hides the copy so that the next cast can use it again.
 * Attached and Deattached destroy the copy, since it belongs to one particular character.
 */
using System;
using Engine;
using Kovra.Animation;

namespace Kovra.Platformer.Character;

public partial class DecoyModuleData
{
    /// <summary>The decoy ability of one character; the copy is made once and reused at every cast.</summary>
    public class Module : DataAsset, IStateModule
    {
        public CharacterMappings? mappings;
        public DecoyModuleData? data;
        private AnimationSpliter.Updater _updater;
        private AnimationSpliter? _spliter;
        private Character2D? _decoy;
        /// <summary>
        /// Negative infinity makes the first cast available at once, whatever the duration.
        /// </summary>
        private float _spawnTime = float.NegativeInfinity;

        /// <summary>The copy, once a cast made it.</summary>
        public Character2D? Decoy => _decoy;

        /// <summary>
        /// The cooldown equals the decoy's lifetime: with duration 5 and a spawn at 10, it ends
        /// once the physics clock passes 15.
        /// </summary>
        public bool Expired => data is null || _spawnTime + data.duration < Time.FixedTime;

        public int ActionCount => 1;

        public bool TryEnable(Character2D character, in CharacterInput.Button button, int actionIndex)
        {
            if (!Expired || data is null || mappings is null)
            {
                return false;
            }

            // This also writes castDurations into the splitter's divisions, so it has to run
            // before the splitter starts.
            var spliter = mappings.GetAnimation(this, data.castDurations, out int track);
            if (spliter is null)
            {
                return false;
            }

            // Only Cast sets the spawn time, so a cast that ends before its second division costs
            // no cooldown.
            PrepareDecoy(character);
            _spliter = spliter;
            if (character.Animation is { } animation)
            {
                // A negative track is raised to 0.
                spliter.Start(Math.Max(track, 0), animation, ref _updater);
            }
            else
            {
                _updater = new AnimationSpliter.Updater { stateStartTime = Time.FixedTime };
            }

            return true;
        }

        /// <summary>
        /// The health and damage factors are applied only when the copy is made; applying them at
        /// each cast would compound them, 0.5 becoming 0.25 at the second.
        /// </summary>
        private void PrepareDecoy(Character2D character)
        {
            if (_decoy.Exists())
            {
                return;
            }

            var copy = Instantiate(character, character.Transform.Parent);
            // The copy stays hidden until Cast, because it is made at the start of the animation.
            copy.SceneObject.SetActive(false);
            var controls = copy.ControlModules;
            // The cast to uint makes a negative index fail the range test too; without a matching
            // module the copy's controls are left as they are.
            if ((uint)data!.aiControlModuleIndex < (uint)controls.Count && controls[data.aiControlModuleIndex] is { } ai)
            {
                ai.Enabled = true;
            }

            copy.MaxHealth = character.MaxHealth * data.defansMultiplayer;
            var states = copy.States;
            for (int i = 0; i < states.Length; i++)
            {
                if (states[i].Module is AAttackModule attack)
                {
                    for (int k = 0; k < attack.DamageCount; k++)
                    {
                        attack.SetDamage(k, attack.GetDamage(k) * data.attackMultiplayer);
                    }
                }
            }

            _decoy = copy;
        }

        public bool UpdateModule(Character2D character, in CharacterInput.Button button, ref Character2D.State state)
        {
            // Returning false here reports that the cast is over, or that none was started.
            if (_spliter is null || !_spliter.Update(character.Animation!, ref _updater, out bool changed))
            {
                return false;
            }

            state.walkMode = WalkMode.NoAnimation;
            var input = character.Input;
            input.MoveInput = new System.Numerics.Vector2(0f, input.MoveInput.Y);
            // Requiring a change as well as index 1 spawns the decoy on entering the second
            // division, not on each step spent in it.
            if (changed && _updater.currentIndex == 1 && _decoy.Exists())
            {
                Cast(character, _decoy);
            }

            return true;
        }

        private void Cast(Character2D character, Character2D decoy)
        {
            decoy.SceneObject.SetActive(true);
            decoy.Reset(character.GameSetup, character.Team);
            decoy.Position = character.Position;
            // The cooldown starts here, at the moment the decoy appears.
            _spawnTime = Time.FixedTime;
            // The decoy travels with the action as its argument, so the callback hides the copy it
            // was scheduled for even if _decoy has changed since.
            decoy.ActionManager.DoTimedAction(data!.duration, null, OnDecoyTimeOver, decoy);
            data._spawnEffect.SpawnItem(character.PhysicalCenter, character.Transform.Parent);
            decoy.Direction = character.Direction;
            var v = data.spawnVelocity;
            // X is mirrored for a character facing left: a spawnVelocity of (-4, 6) gives (4, 6),
            // away from its facing in both cases.
            character.CurrentVelocity = new System.Numerics.Vector3(character.Direction < 0f ? -v.X : v.X, v.Y, 0f);
            character.ClearGroundContact();
            character.DisableWalkTill(Time.FixedTime + 0.2f);
        }

        private void OnDecoyTimeOver(object? copy, bool completed)
        {
            // An action that did not complete leaves the decoy alone, and the copy may have been
            // destroyed while the action was waiting.
            if (!completed || copy is not Character2D decoy || !decoy.Exists() || data is null)
            {
                return;
            }

            data._spawnEffect.SpawnItem(decoy.PhysicalCenter, decoy.Transform.Parent);
            decoy.SceneObject.SetActive(false);
        }

        public void Interrupted(Character2D character)
        {
        }

        public void Attached(Character2D character)
        {
            // A copy of the previous character must not serve the new one; clearing the field
            // makes the next cast build a fresh copy.
            if (_decoy.Exists())
            {
                Destroy(_decoy.SceneObject);
            }

            _decoy = null;
        }

        public void Deattached()
        {
            // Without mappings TryEnable refuses, so a detached module cannot cast.
            mappings = null;
            if (_decoy.Exists())
            {
                Destroy(_decoy.SceneObject);
            }

            _decoy = null;
        }
    }
}
