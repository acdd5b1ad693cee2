using System;
using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Physics;
using Kovra.HyperCasualSetup;

namespace Kovra.IdleGame;

/// <summary>An object of the 3D world that the player can tap; registered with the level's click controls while enabled.</summary>
public abstract class AClickable : Behaviour
{
    public const string c_tag = "ClickableUnit";

    /// <summary>Raised by the default click handling.</summary>
    [NonSerialized] public Action<AClickable>? onClick;

    [NonSerialized] private BaseLevelPlayer? _player;

    /// <summary>Registered with the click controls (the authored starting value).</summary>
    public bool enabled = true;

    /// <summary>The clickable of type T on the collider's object, when it plays in the player's level and is alive.</summary>
    public static bool TryGet<T>(Collider? trigger, BaseLevelPlayer? player, [NotNullWhen(true)] out T? clickable) where T : AClickable
    {
        if (trigger.Exists() && trigger.SceneObject.TryGetComponent(out clickable) && clickable.Exists() && ReferenceEquals(clickable.Player, player))
        {
            return true;
        }

        clickable = null;
        return false;
    }

    public BaseLevelPlayer? Player => _player;

    /// <summary>
    /// Whether taps reach the clickable: its registration with the click controls. It is not the behaviour's
    /// own per-frame switch, which stays as it is.
    /// </summary>
    public new virtual bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (_player is null)
            {
                return;
            }

            var controls = ClickControls.Get(_player);
            if (value)
            {
                controls?.Register(this);
            }
            else
            {
                controls?.UnRegister(this);
            }
        }
    }

    public virtual void HandlePointerDown()
    {
    }

    public virtual void HandleClick() => onClick?.Invoke(this);

    public virtual void HandlePointerUp()
    {
    }

    protected override void Awake() => SceneObject.Tag = c_tag;

    protected override void Start()
    {
        var root = this.GetLevelPlayer();
        _player = root as BaseLevelPlayer ?? throw new InvalidOperationException(
            "The clickable " + Name + " plays in no casual level: its root " + (root is null ? "has no level player" : "holds a " + root.GetType().Name) + ".");
        if (!enabled)
        {
            return;
        }

        var controls = ClickControls.Get(_player);
        if (controls is null)
        {
            Log.Warning("The clickable " + Name + " is in a level without click controls; it cannot be tapped.", this);
            return;
        }

        controls.Register(this);
    }
}
