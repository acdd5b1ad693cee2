/*
 * Adds a sine wave, scaled by a curve over the shake's duration, to the camera's local offset and
 * rotation. An input puts the shake into the rig's modifier set and notes the time; the rig then
 * calls UpdatePosition each frame while it has camera data selected. Once the duration has passed,
 * the shake removes itself.
 */
using System;
using System.Numerics;
using Kovra.Animation;
using Kovra.Core;

namespace Kovra.Platformer.Character;

public partial class Camera2DShake
{
    /// <summary>Shakes the side camera for <see cref="time"/> seconds from a start input; input 1 stops it.</summary>
    [Serializable]
    public class Data : BaseComponent, Side2DCamera.Modifier
    {
        public float frequency = 8f;
        public Vector3 amplitude = new(1f, 0f, 0f);
        public Vector3 rotationalAmplitude;
        public Curve amplitudeOverTime = Curve.New();
        public float time;
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private float _startTime;

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            amplitudeOverTime.EnsureInit(false);
        }

        public Side2DCamera? Camera => _player is null ? null : ACameraController.FindOrCreateForLevel<Side2DCamera>(_player);

        /// <summary>
        /// Any index but 1 starts the shake. Starting it while it runs only resets the clock, as
        /// the modifiers are a set.
        /// </summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            var camera = Camera;
            if (camera is null)
            {
                return null;
            }

            if (index == 1)
            {
                camera.Modifiers.Remove(this);
            }
            else
            {
                camera.Modifiers.Add(this);
                _startTime = Engine.Time.Elapsed;
            }

            return null;
        }

        public void UpdatePosition(in Side2DCamera.UpdateArgs args, ref Side2DCamera.UpdateData data)
        {
            float t = Engine.Time.Elapsed - _startTime;
            if (t > time)
            {
                Camera?.Modifiers.Remove(this);
                return;
            }

            // Frequency is in cycles per second: at 8, the first peak comes at t = 0.03125, where
            // the sine is 1. A zero duration reads the curve at 1 instead of dividing by zero.
            float a = amplitudeOverTime.Evaluate(time > 0f ? t / time : 1f) * MathF.Sin(t * frequency * 2f * MathF.PI);
            data.effectOffset += amplitude * a;
            data.effectEulerRotation += rotationalAmplitude * a;
        }
    }
}
