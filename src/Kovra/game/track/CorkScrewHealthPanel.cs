using Engine;
using Engine.Animation;

namespace Kovra.Bramblecast;

/// <summary>The cork screw's health panel, which jolts on every hit.</summary>
public class CorkScrewHealthPanel : Behaviour
{
    public Animator? HealthPanelAnimator;
    public int hitAnim;

    public void PlayHitAnim()
    {
        if (HealthPanelAnimator is not null && hitAnim != 0)
        {
            HealthPanelAnimator.Play(hitAnim, 0, 0f);
        }
    }
}
