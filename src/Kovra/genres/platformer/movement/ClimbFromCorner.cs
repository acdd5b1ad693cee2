/*
 * Runs a ledge climb as a small state machine driven by UpdateModule. While Disabled, each call
 * probes for a ledge and, on success, stores the climb in wall-local points and returns true; the
 * mode itself moves to Climbing only through SetEnabled(true). RunClimb then holds the character
 * at the start point until the end time, places it on the ledge and leaves the mode at Climbed,
 * where UpdateModule returns false until SetEnabled(false) resets it.
 */
using System;
using System.Numerics;
using Engine;

namespace Kovra.Platformer.Character;

/// <summary>
/// Pulls the character up onto a ledge it falls or stands against: the top of a wall in front of it,
/// with room for the body above, within the reach of one of its climb setups.
/// </summary>
public partial class ClimbFromCorner : Behaviour, BaseMoveModule
{
    public ClimbSetup[] setups = Array.Empty<ClimbSetup>();
    private float _endClimbTime;
    private ClimbParams _climbParams;
    private Mode _mode;

    public Mode CurrentMode => _mode;

    /// <summary>
    /// Ascending order lets TryStartClimb, which takes the first setup that fits, choose the one
    /// with the lowest sufficient reach.
    /// </summary>
    protected override void Awake() => Array.Sort(setups, static (a, b) => a.maxHeight.CompareTo(b.maxHeight));

    public void SetEnabled(Character2D character, bool enabled)
    {
        // Enabling acts only from Disabled, so a repeated enable neither restarts a running climb
        // nor revives a finished one.
        if (!enabled || _mode == Mode.Disabled)
        {
            _mode = enabled ? Mode.Climbing : Mode.Disabled;
        }
    }

    public bool UpdateModule(Character2D character, ref GroundContact groundContact, WalkMode walkMode)
    {
        if (walkMode != WalkMode.Normal)
        {
            return false;
        }

        switch (_mode)
        {
            case Mode.Climbing:
                if (RunClimb(character, ref groundContact))
                {
                    _mode = Mode.Climbed;
                }

                return true;
            case Mode.Climbed:
                return false;
            default:
                return TryStartClimb(character, ref groundContact);
        }
    }

    private bool TryStartClimb(Character2D character, ref GroundContact groundContact)
    {
        if (character.Rigidbody.Velocity.Y > 0f)
        {
            return false;
        }

        var wall = character.FindWallTop(out var point, out var normal);
        // The wall must face the character: facing right (Direction above 0) needs a normal with X
        // of 0 or less.
        if (wall is null || normal.X * character.Direction > 0f)
        {
            return false;
        }

        var here = character.Position;
        for (int i = 0; i < setups.Length; i++)
        {
            var setup = setups[i];
            float top = here.Y + setup.maxHeight;
            if (!(point.Y < top))
            {
                continue;
            }

            float off = character.Direction > 0f ? setup.climbedOffset.X : -setup.climbedOffset.X;
            float x = here.X + off;
            // Probes down from the setup's highest reach. With the origin at 2 and maxHeight 1.5,
            // top is 3.5; a hit at distance 0.5 puts the ledge at 3.
            if (!character.FindGroundAtPosition(new Vector2(x, top), setup.maxHeight, out var hit))
            {
                continue;
            }

            groundContact = new GroundContact(wall, normal);
            float ledge = top - hit.Distance;
            if (character.Animation is { } animation)
            {
                var state = animation.PlayAnimation(setup.climbAnimation, false, 0f);
                if (setup.duration > 0f)
                {
                    // Fits the clip into the climb: a 0.5 s clip over 0.25 s plays at speed 2.
                    state.Speed = state.Duration / setup.duration;
                }
            }

            _endClimbTime = Time.FixedTime + setup.duration;
            var wallTransform = wall.Transform;
            var start = wallTransform.InverseTransformPoint(new Vector3(here.X, ledge - setup.climbedOffset.Y, here.Z));
            var end = wallTransform.InverseTransformPoint(new Vector3(x, ledge, here.Z));
            _climbParams = new ClimbParams { startPoint = new Vector2(start.X, start.Y), endPoint = new Vector2(end.X, end.Y), targetBody = wall };
            MoveTo(character, _climbParams.startPoint);
            return true;
        }

        return false;
    }

    /// <summary>One step of the climb; true when it has finished.</summary>
    private bool RunClimb(Character2D character, ref GroundContact groundContact)
    {
        // If the ledge body is gone, its local points mean nothing, so the climb ends where the
        // character is.
        if (!_climbParams.targetBody.Exists())
        {
            return true;
        }

        if (Time.FixedTime < _endClimbTime)
        {
            // Reapplied on each step, so the hanging character follows a moving wall.
            MoveTo(character, _climbParams.startPoint);
            return false;
        }

        MoveTo(character, _climbParams.endPoint);
        character.Animation?.PlayAnimation(0, true, 0f);
        groundContact = new GroundContact(_climbParams.targetBody, new Vector2(0f, 1f));
        return true;
    }

    private void MoveTo(Character2D character, Vector2 local)
    {
        var world = _climbParams.targetBody!.Transform.TransformPoint(new Vector3(local, 0f));
        character.Position = new Vector3(world.X, world.Y, character.Position.Z);
    }

    /// <summary>A developer aid: writes the message to the log.</summary>
    public void testPrint(string message) => Log.Info("climb: " + message);
}
