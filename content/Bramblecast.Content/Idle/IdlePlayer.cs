using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.IdleGame;
using Kovra.IdleGame.UI;

namespace Bramblecast.Content.Idle;

/// <summary>
/// The market's shopkeeper: walks by WASD or the arrow keys (a short tap takes a step), carries a stack of
/// crates, and holds the coins. Joining the level it makes its wallet the level's main wallet and gives the
/// camera something to follow.
/// </summary>
public class IdlePlayer : Behaviour, IComponentExtension
{
    public float speed = 5f;

    /// <summary>The least time a tapped key walks for.</summary>
    public float stride = 0.22f;

    public CharacterController? controller;
    public WalletComponent? wallet;
    public Animator? animator;
    public int idleState;
    public int runState;

    private Vector3 _heading;
    private float _strideLeft;
    private int _shown;

    public void Start(in BaseComponent.InitArgs initData)
    {
        var main = wallet.Exists() ? wallet.EnsureInitialization() : null;
        if (main is not null)
        {
            UIMoneyExtension.SetMainWallet(initData.player, main);
        }

        if (Engine.Rendering.Camera.Main is { } camera && camera.SceneObject.TryGetComponent(out FollowCamera? follow))
        {
            follow.target = Transform;
            follow.Snap();
        }
    }

    protected override void Update()
    {
        var input = ReadKeys(out bool tapped);
        if (input != Vector3.Zero)
        {
            _heading = Vector3.Normalize(input);
            if (tapped)
            {
                _strideLeft = stride;
            }
        }
        else if (_strideLeft > 0f)
        {
            _strideLeft -= Time.DeltaTime;
        }

        bool walking = input != Vector3.Zero || _strideLeft > 0f;
        if (controller.Exists())
        {
            controller.SimpleMove(walking ? _heading * speed : Vector3.Zero);
        }

        if (walking)
        {
            var look = Rotation.LookRotation(_heading);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, 1f - System.MathF.Exp(-14f * Time.DeltaTime));
        }

        int state = walking ? runState : idleState;
        if (animator.Exists() && state != _shown)
        {
            _shown = state;
            animator.CrossFadeInFixedTime(state, 0.1f, 0);
        }
    }

    private static Vector3 ReadKeys(out bool tapped)
    {
        var v = Vector3.Zero;
        tapped = false;
        Axis(Key.W, Key.UpArrow, Vector3.UnitZ, ref v, ref tapped);
        Axis(Key.S, Key.DownArrow, -Vector3.UnitZ, ref v, ref tapped);
        Axis(Key.D, Key.RightArrow, Vector3.UnitX, ref v, ref tapped);
        Axis(Key.A, Key.LeftArrow, -Vector3.UnitX, ref v, ref tapped);
        return v;
    }

    // A key pressed and let go between two frames still counts for the frame: it starts a step.
    private static void Axis(Key key, Key arrow, Vector3 direction, ref Vector3 v, ref bool tapped)
    {
        bool down = Input.GetKeyDown(key) || Input.GetKeyDown(arrow);
        if (down || Input.GetKey(key) || Input.GetKey(arrow))
        {
            v += direction;
        }

        tapped |= down;
    }
}
