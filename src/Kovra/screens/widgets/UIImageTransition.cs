using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.UI;

/// <summary>
/// Flies a sprite from one rectangle to another (an icon from a shop card to the coin counter): each running
/// transition is a sprite renderer on a child object "-", moved and scaled from the source bounds to the
/// target's every frame for its time, on unscaled time. The sprite shows from the start of a transition and
/// is hidden again at its end; the completion callback gets the transition's data when it ran its full time.
/// The child objects are pooled.
/// </summary>
public partial class UIImageTransition : Behaviour
{
    private readonly Stack<Pointer> _parameterPool = new();
    private readonly ActionManager _actionManager = new();
    private readonly ActionManager.ActionUpdate _step;
    private readonly ActionManager.ActionComplete _finish;

    public UIImageTransition()
    {
        _step = Step;
        _finish = Finish;
    }

    /// <summary>Transitions running now.</summary>
    public int RunningCount => _actionManager.ActionCount;

    /// <summary>Starts a transition and returns its action (stopping it hides the sprite at once, without the completion callback).</summary>
    public ActionManager.Action TranslateImage(TransitionParameters parameters)
    {
        if (!(parameters.time >= 0f) || float.IsInfinity(parameters.time))
        {
            throw new ArgumentOutOfRangeException(nameof(parameters), parameters.time, "A transition's time must be a finite number of seconds, 0 or more.");
        }

        var pointer = _parameterPool.Count > 0 ? _parameterPool.Pop() : CreatePointer();
        pointer.value = parameters;
        pointer.instance.Sprite = parameters.sprite;

        // Shown at the source at once, not only from the next frame's step.
        Apply(pointer, 0f);
        pointer.instance.SceneObject.SetActive(true);
        return _actionManager.DoTimedAction(parameters.time, _step, _finish, pointer);
    }

    protected override void Update() => _actionManager.Update(Time.UnscaledDeltaTime);

    protected override void OnDestroy() => _actionManager.StopAllActions();

    private Pointer CreatePointer()
    {
        var obj = new SceneObject("-");
        obj.SetActive(false);
        var renderer = obj.AddComponent<SpriteRenderer>();
        obj.Transform.SetParent(Transform, false);
        return new Pointer(renderer);
    }

    private void Step(in ActionManager.UpdateParams updateParams)
    {
        if (updateParams.data is Pointer pointer)
        {
            Apply(pointer, updateParams.progress);
        }
    }

    private void Finish(object? data, bool completed)
    {
        if (data is not Pointer pointer)
        {
            return;
        }

        var onComplete = pointer.value.onComplete;
        var payload = pointer.value.data;
        pointer.value = default;
        if (pointer.instance.Exists())
        {
            pointer.instance.Sprite = null;
            pointer.instance.SceneObject.SetActive(false);
            _parameterPool.Push(pointer);
        }

        // Back in the pool first: the callback may start the next transition with it.
        if (completed)
        {
            onComplete?.Invoke(payload);
        }
    }

    /// <summary>Places the renderer at progress p between the source bounds and the target's current bounds.</summary>
    private static void Apply(Pointer pointer, float p)
    {
        ref var value = ref pointer.value;
        var target = value.target.Update(value.simulationParent);
        var center = Vector3.Lerp(value.source.Center, target.Center, p);
        var size = Vector3.Lerp(value.source.Size, target.Size, p);
        var t = pointer.instance.Transform;
        t.LocalPosition = center;
        var sprite = value.sprite;
        if (!sprite.Exists())
        {
            return;
        }

        float w = sprite.Rect.Width / sprite.PixelsPerUnit;
        float h = sprite.Rect.Height / sprite.PixelsPerUnit;
        float a = size.X / w;
        float c = size.Y / h;
        if (value.fitInFrame)
        {
            float m = MathF.Min(a, c);
            t.LocalScale = new Vector3(m, m, m);
        }
        else
        {
            t.LocalScale = new Vector3(a, c, a);
        }
    }
}
