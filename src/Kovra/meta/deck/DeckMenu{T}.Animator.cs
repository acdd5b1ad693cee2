using System;
using System.Numerics;
using Engine;

namespace Kovra.UI;

public partial class DeckMenu<T>
{
    /// <summary>The hand's layout and its glide: arc radius, widths, offsets, scale and depth, and the glide's length.</summary>
    [Serializable]
    public partial struct Animator
    {
        /// <summary>Seconds of a glide.</summary>
        public float duration;

        /// <summary>Radius of the arc; 0 counts as 0.001.</summary>
        public float focalOffset;

        /// <summary>Largest arc length the whole hand may span.</summary>
        public float maxWidth;

        /// <summary>Largest arc length between neighbouring cards.</summary>
        public float maxCardDistance;

        /// <summary>Scale of the arc's x and y displacement.</summary>
        public Vector2 cardOffsets;

        public float scaleFactor;

        /// <summary>Local z of the first card and of a held card.</summary>
        public float zOffset;

        /// <summary>Local z added per hand position.</summary>
        public float zDifference;

        /// <summary>Preview values for an editor; not used at run time.</summary>
        public T? testCard;

        public int testCount;

        [NonSerialized] private float _startTime;
        [NonSerialized] private PoseCalculator _poseCalculator;
        [NonSerialized] private bool _animating;

        public readonly bool Animating => _animating;

        /// <summary>Nothing to set up; kept for menus that call it.</summary>
        public readonly void Initialize()
        {
        }

        /// <summary>Starts a glide from every card's current pose to the layout of the current count.</summary>
        public void StartAnimation(DeckMenu<T> menu)
        {
            ArgumentNullException.ThrowIfNull(menu);
            var cards = menu._cards;
            for (int i = 0; i < cards.Count; i++)
            {
                ref var entry = ref cards.array[i];
                var t = entry.card!.Transform;
                entry.initial = new Pose(t.LocalPosition, t.LocalRotation);
            }

            _poseCalculator = new PoseCalculator(this, cards.Count);
            _startTime = Time.UnscaledElapsed;
            _animating = true;
        }

        /// <summary>A step of the glide, linear in unscaled time; it ends on the layout itself.</summary>
        public void Update(DeckMenu<T> menu)
        {
            if (!_animating)
            {
                return;
            }

            float t = Time.UnscaledElapsed - _startTime;
            float progress;
            if (t >= duration)
            {
                _animating = false;
                progress = 1f;
            }
            else
            {
                progress = t / duration;
            }

            SetProgress(menu, progress);
        }

        /// <summary>Places every card at the fraction of its way from its start pose to its place in the layout.</summary>
        public readonly void SetProgress(DeckMenu<T> menu, float progress)
        {
            ArgumentNullException.ThrowIfNull(menu);
            var cards = menu._cards;
            for (int i = 0; i < cards.Count; i++)
            {
                ref var entry = ref cards.array[i];
                var target = _poseCalculator.GetPose(i, this);
                var t = entry.card!.Transform;
                t.LocalPosition = entry.initial.Position + (target.Position - entry.initial.Position) * progress;
                t.LocalRotation = Quaternion.Lerp(entry.initial.Rotation, target.Rotation, progress);
            }
        }
    }
}
