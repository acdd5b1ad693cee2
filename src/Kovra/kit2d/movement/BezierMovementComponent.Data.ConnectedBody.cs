/*
 * Carries one body along a path and decides what happens where the path ends. Forward and Backward
 * set a target speed and clear the pause; each Update then moves the cursor, gives the body a
 * velocity towards the cursor's point and ramps the speed to its target. When the cursor cannot
 * move on, the end is reported to the owning Data, whose mode picks the rule. The state follows
 * the sign of the speed, except while stopping, which ends in a pause. Being a struct, each copy
 * has its own speeds and flags, so changes must reach the stored one.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class BezierMovementComponent
{
    public partial class Data
    {
        /// <summary>One moved body: its cursor on the path, its speeds, state and pause.</summary>
        public struct ConnectedBody
        {
            internal int _bodyIndex;
            internal Data _data;
            internal Rigidbody2D? _rb;
            internal BezierPath3D _path;
            internal BezierPath3D.SegmentEnumerator _pathEnumerator;
            internal IntendedDirection _lastIntendedDirection;
            internal PlayState _state;
            /// <summary>
            /// Added to the path point when steering; it lets ContinueFromEnd repeat the path
            /// further along.
            /// </summary>
            internal Vector3 _offset;
            internal float _maxSpeed;
            internal float _targetSpeed;
            /// <summary>
            /// The current speed, negative when running backward; Update moves it towards
            /// _targetSpeed.
            /// </summary>
            internal float _speed;
            internal float _direction;
            /// <summary>
            /// Speed change per unit of time, for gaining as well as losing speed; at 0 the ramp in
            /// Update changes nothing.
            /// </summary>
            internal float _damping;
            /// <summary>
            /// Update does not test this flag, so leaving out paused bodies is up to its caller.
            /// </summary>
            internal bool _pause;

            /// <summary>A paused, stopped body placed at the path's start.</summary>
            public ConnectedBody(int bodyIndex, Data data, Rigidbody2D? rb, BezierPath3D path, float maxSpeed, float damping)
            {
                _bodyIndex = bodyIndex;
                _data = data;
                _rb = rb;
                _path = path;
                _pathEnumerator = path.GetEnumerator(0f);
                _pathEnumerator.MoveForward(0f);
                _lastIntendedDirection = IntendedDirection.None;
                _state = PlayState.Stopped;
                _offset = Vector3.Zero;
                _maxSpeed = maxSpeed;
                _targetSpeed = maxSpeed;
                _speed = 0f;
                _direction = 1f;
                _damping = damping;
                _pause = true;
                // Runs last because it reads the body and the cursor set above.
                Place();
            }

            public readonly Rigidbody2D? Body => _rb;

            public readonly PlayState State => _state;

            public readonly bool IsPlaying => !_pause;

            /// <summary>The id the body was given when it was added; reported on outputs 1 and 2.</summary>
            public readonly int BodyIndex => _bodyIndex;

            public readonly float Speed => _speed;

            public readonly float TargetSpeed => _targetSpeed;

            public readonly float Damping => _damping;

            public readonly Vector3 Offset => _offset;

            /// <summary>The signed multiplier of the body's maximum speed; setting it aims the target speed and the intended direction.</summary>
            public float Direction
            {
                readonly get => _direction;
                set
                {
                    // Only aims: the current speed, state and pause stay, so a paused body still
                    // needs Forward or Backward to go. Zero counts as forward.
                    _direction = value;
                    _targetSpeed = _maxSpeed * value;
                    _lastIntendedDirection = value >= 0f ? IntendedDirection.Forward : IntendedDirection.Backward;
                }
            }

            private readonly int PointCount => _path.Points.Count;

            private readonly bool Closed => _path.closed;

            /// <summary>(segment index + progress) / number of points.</summary>
            public readonly float NormalizedTime
            {
                get
                {
                    var c = _pathEnumerator.Current;
                    // With 4 points, index 2 and progress 0.5 give 0.625; a path without points
                    // gives 0 instead of dividing by zero.
                    return PointCount == 0 ? 0f : (c.index + c.progress) / PointCount;
                }
            }

            /// <summary>Puts the body's transform on the cursor's point (without the offset).</summary>
            internal readonly void Place()
            {
                if (_rb.Exists())
                {
                    _rb!.Transform.Position = _pathEnumerator.CurrentPoint;
                }
            }

            private void ToStart() => _pathEnumerator = _path.GetEnumerator(0f);

            private void ToEnd() => _pathEnumerator.RollForth();

            /// <summary>One physics step: the cursor moves by the speed, the body is sent after it, the end rules and the damping apply.</summary>
            internal void Update(float dt, float h)
            {
                bool moved;
                if (_speed > 0f)
                {
                    moved = _pathEnumerator.MoveForward(_speed * dt);
                }
                else if (_speed < 0f)
                {
                    moved = _pathEnumerator.MoveBackward(MathF.Abs(_speed * dt));
                }
                else
                {
                    // A resting body still asks the cursor with a move of zero, so the end rules
                    // can apply at speed 0 too. An intended direction of None asks backward.
                    moved = _lastIntendedDirection == IntendedDirection.Forward ? _pathEnumerator.MoveForward(0f) : _pathEnumerator.MoveBackward(0f);
                }

                if (moved)
                {
                    SteerBody(h);
                }
                else
                {
                    // Reported before the end rule runs, because that rule may change the state
                    // that selects the output. Any state but Forward selects 2.
                    _data.ReachedEnd(_state == PlayState.Forward ? 1 : 2, _bodyIndex);
                    ApplyEndMode();
                }

                // The ramp follows the end rule, so a speed or target set there counts in this
                // same step. The sign s lets one test catch overshoot both ways: from 1 to a
                // target of 2 with damping 4 and dt 0.5 the speed becomes 3 and is cut to 2.
                // Landing exactly on the target is what makes the comparisons with 0 below
                // reliable.
                if (_targetSpeed != _speed)
                {
                    float s = _targetSpeed - _speed > 0f ? 1f : -1f;
                    _speed += s * _damping * dt;
                    if (s * _speed > s * _targetSpeed)
                    {
                        _speed = _targetSpeed;
                    }
                }

                // Stopping must outlast the braking, so the speed may not overwrite it; once the
                // speed is 0 the body is paused.
                if (_state != PlayState.Stopping)
                {
                    _state = FollowSpeed();
                }
                else if (_speed == 0f)
                {
                    _state = PlayState.Stopped;
                    Pause();
                }
            }

            private void SteerBody(float h)
            {
                if (!_rb.Exists())
                {
                    return;
                }

                var target = _pathEnumerator.CurrentPoint + _offset;
                var d = new Vector2(target.X, target.Y) - _rb!.Position;
                // The velocity that covers the remaining distance in time h: 0.5 units with h =
                // 0.02 gives 25. As it is measured from the body's real position, drift off the
                // path is made good too.
                _rb.Velocity = d / h;
                if (_data.applyRotation && _speed != 0f)
                {
                    // The heading comes from the body's way to its target, turned into degrees,
                    // plus the offset for the travel direction, less the present rotation.
                    float a = MathF.Atan2(d.Y, d.X) * 57.29578f + (_speed > 0f ? _data.forwardAngleOffset : _data.backwardAngleOffset) - _rb.Rotation;
                    // Wrapping into 0 to 360 and then taking 360 off above 180 gives the shorter
                    // turn: -340 becomes 20, and 340 becomes -20. The clamp holds rounding inside
                    // the range.
                    a = Math.Clamp(a - MathF.Floor(a / 360f) * 360f, 0f, 360f);
                    if (a > 180f)
                    {
                        a -= 360f;
                    }

                    _rb.AngularVelocity = a / h;
                }
            }

            private void ApplyEndMode()
            {
                // Rests on the numeric values of both enums, so renumbering either one changes the
                // end rules below.
                bool cancel = (int)_lastIntendedDirection + (int)_state == 0;
                switch (_data.mode)
                {
                    // The speed is kept, so the body runs on from the other end of the loop.
                    case Mode.Loop when Closed:
                        if (_speed > 0f)
                        {
                            ToStart();
                        }
                        else if (_speed < 0f)
                        {
                            ToEnd();
                        }

                        break;
                    case Mode.Loop:
                        // On an open path the body turns round: direction 1 with maximum speed 3
                        // becomes -1 with target -3, and the speed ramps up again from 0. A
                        // stopping or stopped body is not turned.
                        _speed = 0f;
                        if (_state is PlayState.Forward or PlayState.Backward)
                        {
                            Direction = -_direction;
                        }

                        break;
                    case Mode.ContinueFromEnd:
                    {
                        var points = _path.Points;
                        // Shifting the offset by the span makes up for the cursor's jump. On a
                        // path from x = 0 to x = 5, the end at 5 + 0 becomes the start at 0 + 5,
                        // and the next pass ends at 10. The path needs at least one point.
                        var span = points.array[points.Count - 1].position - points.array[0].position;
                        if (_state == PlayState.Forward)
                        {
                            ToStart();
                            _offset += span;
                        }
                        else
                        {
                            ToEnd();
                            _offset -= span;
                        }

                        break;
                    }

                    case Mode.ResetOnFinish:
                        // The target speed stays, so after the jump the body speeds up from 0
                        // again. On cancel, both cursor and speed are left alone.
                        if (!cancel)
                        {
                            _speed = 0f;
                            if (_state == PlayState.Forward)
                            {
                                ToStart();
                            }
                            else
                            {
                                ToEnd();
                            }
                        }

                        break;
                    default:
                        _speed = 0f;
                        // Stopping with both speeds at 0 makes Update pause the body in this same
                        // step. On cancel the target is kept, and the ramp moves the body on
                        // towards it.
                        if (!cancel)
                        {
                            _state = PlayState.Stopping;
                            _targetSpeed = 0f;
                        }

                        break;
                }
            }

            private readonly PlayState FollowSpeed() => _speed == 0f ? PlayState.Stopped : _speed > 0f ? PlayState.Forward : PlayState.Backward;

            /// <summary>Sets the state, going round a closed path's seam in the normal mode.</summary>
            private void SetState(PlayState state)
            {
                // Start and end of a closed path meet, so a cursor at the seam is moved to the
                // side that has path ahead of it.
                if (_data.mode == Mode.Normal && Closed)
                {
                    var c = _pathEnumerator.Current;
                    if (state == PlayState.Backward && c.index == 0 && c.progress == 0f)
                    {
                        ToEnd();
                    }
                    else if (state == PlayState.Forward && c.index >= PointCount)
                    {
                        ToStart();
                    }
                }

                _state = state;
            }

            /// <summary>
            /// The sign of the value decides the travel direction, not the method's name. In
            /// ResetOnFinish each call begins again from the start; the body is not placed there,
            /// the next Update steers it.
            /// </summary>
            public void Forward(float value)
            {
                if (_data.mode == Mode.Normal && Closed && _pathEnumerator.Current.index >= PointCount)
                {
                    ToStart();
                }
                else if (_data.mode == Mode.ResetOnFinish)
                {
                    _speed = 0f;
                    ToStart();
                }

                Go(value);
            }

            /// <summary>
            /// The value is not negated, so a negative one is needed to run backward; the method
            /// itself only chooses the end to begin from.
            /// </summary>
            public void Backward(float value)
            {
                var c = _pathEnumerator.Current;
                if (_data.mode == Mode.Normal && Closed && c.index == 0 && c.progress == 0f)
                {
                    ToEnd();
                }
                else if (_data.mode == Mode.ResetOnFinish)
                {
                    _speed = 0f;
                    ToEnd();
                }

                Go(value);
            }

            private void Go(float value)
            {
                _direction = value;
                _targetSpeed = _maxSpeed * value;
                _lastIntendedDirection = value >= 0f ? IntendedDirection.Forward : IntendedDirection.Backward;
                // Taken from the present speed, not the ordered one: a body at rest stays Stopped
                // until Update ramps it up, which is why Forward and Backward test the seam
                // themselves. It also replaces Stopping, so a new order calls off a stop.
                SetState(FollowSpeed());
                _pause = false;
                _data.Resume();
            }

            /// <summary>
            /// Halts at once, without damping. Cursor, direction and state are kept, but the target
            /// is cleared, so going on takes a new order.
            /// </summary>
            public void Pause()
            {
                _targetSpeed = 0f;
                _speed = 0f;
                if (_rb.Exists())
                {
                    _rb!.Velocity = Vector2.Zero;
                    _rb.AngularVelocity = 0f;
                }

                _lastIntendedDirection = IntendedDirection.None;
                _pause = true;
            }

            /// <summary>
            /// Brakes through the damping in Update: speed 3 with damping 2 and dt 0.5 goes 2, 1,
            /// 0, and the third step pauses the body.
            /// </summary>
            public void Stop()
            {
                _state = PlayState.Stopping;
                _targetSpeed = 0f;
            }

            /// <summary>A new cursor at the start; the body goes there (the offset is not added). Speeds and pause stay.</summary>
            public void Reset()
            {
                _pathEnumerator = _path.GetEnumerator(0f);
                _pathEnumerator.MoveForward(0f);
                Place();
            }

            /// <summary>
            /// As with Reset, the offset, speeds and pause stay as they are.
            /// </summary>
            public void ResetToEnd()
            {
                ToEnd();
                Place();
            }

            public void SetDamping(float damping) => _damping = damping;

            public void SetMaxSpeed(float speed)
            {
                _maxSpeed = speed;
                // The target changes at once and the speed follows by damping: direction -0.5 with
                // speed 4 aims at -2.
                _targetSpeed = _direction * speed;
            }

            /// <summary>Another body takes the slot at the cursor (moved to the end when it stands past it).</summary>
            public void SetBody(Rigidbody2D? body)
            {
                _rb = body;
                // With 4 points the limit is index 3 on a closed path and 4 on an open one. The
                // body being replaced is not touched and keeps its velocity.
                if (_pathEnumerator.Current.index >= (Closed ? PointCount - 1 : PointCount))
                {
                    ToEnd();
                }

                Place();
            }
        }
    }
}
