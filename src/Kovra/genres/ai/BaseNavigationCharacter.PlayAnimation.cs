/*
 * Plays an animator state as a timed queue step. One of the two Init methods picks the state and
 * the length rule, Activated starts it through the character's animation module and fixes the end
 * time, and Update compares that with the game time.
 */
namespace Kovra.AI;

public partial class BaseNavigationCharacter
{
    /// <summary>Plays an animator state for its length, or for a custom duration that also holds the auto animation off.</summary>
    public class PlayAnimation : IAction
    {
        public int animationState;
        public int layer;
        private float _endTime;
        private float _customDuration;

        public void Init(int animationState, int layer)
        {
            this.animationState = animationState;
            this.layer = layer;
            _customDuration = 0f;
        }

        public void InitWithCustomDuration(int animationState, int layer, float customDuration)
        {
            this.animationState = animationState;
            this.layer = layer;
            _customDuration = customDuration;
        }

        public void Activated(BaseNavigationCharacter character)
        {
            var module = character.animationModule;
            float duration = 0f;
            module?.Play(animationState, layer, 0f, out duration);
            // A custom duration replaces the state's length: at time 10, a 2 s state with a custom
            // 5 s ends at 15. With neither an animator nor a custom duration the step lasts 0 s
            // and ends at its first update.
            if (_customDuration > 0f)
            {
                duration = _customDuration;
                module?.UpdateDisableDuration(_customDuration);
            }

            _endTime = character.Time + duration;
        }

        public bool Update(BaseNavigationCharacter character) => _endTime > character.Time;

        public void Finished(BaseNavigationCharacter character, FinishReason reason)
        {
            if (reason == FinishReason.Interrupted)
            {
                // Ends the hold-off now, unless the auto animation is off for good.
                character.animationModule?.UpdateDisableDuration(0f);
            }

            _customDuration = 0f;
        }
    }
}
