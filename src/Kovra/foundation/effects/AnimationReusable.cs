using Engine;
using Engine.Animation;

namespace Kovra;

/// <summary>
/// A pooled clip animation: a start clip, then a loop clip, and an end clip when stopped. With an
/// <see cref="ActionManager"/> the clips are scrubbed on that manager's clock instead of the animation's own.
/// </summary>
public class AnimationReusable : AReusableItem
{
    /// <summary>The clip animation on this object.</summary>
    public ClipAnimation? animation;

    public AnimationClip? startClip;
    public AnimationClip? loopClip;
    public AnimationClip? endClip;
    public float fadeTime;

    private ActionManager.Action _current;

    /// <summary>Scrubs the clips when set; null lets the animation play them itself.</summary>
    public ActionManager? ActionManager { get; set; }

    public override bool IsActive =>
        animation.Exists() && animation!.Enabled && animation.IsPlaying() && (ActionManager is null || !_current.IsFinished());

    public override void Stop()
    {
        if (endClip is not null)
        {
            PlayClip(endClip);
        }
        else
        {
            StopAnimation();
        }
    }

    public override void StopImmediately() => StopAnimation();

    protected override void OnPlay()
    {
        StopAnimation();
        if (startClip is not null)
        {
            _current = PlayClip(startClip);
        }

        if (loopClip is null || !animation.Exists())
        {
            return;
        }

        if (ActionManager is null)
        {
            animation!.PlayQueued(loopClip.Name, QueueMode.CompleteOthers);
        }
        else if (_current.IsFinished())
        {
            PlayClip(loopClip);
        }
        else
        {
            var loop = loopClip;
            _current.OnFinish = (_, _) => PlayClip(loop);
        }
    }

    private ActionManager.Action PlayClip(AnimationClip clip)
    {
        if (!animation.Exists())
        {
            return default;
        }

        if (ActionManager is { } manager)
        {
            return animation!.CrossFadeState(clip.Name, manager, fadeTime);
        }

        animation!.CrossFade(clip.Name, fadeTime);
        return default;
    }

    private void StopAnimation()
    {
        if (animation.Exists())
        {
            animation!.Stop();
        }

        _current.Stop();
    }
}
