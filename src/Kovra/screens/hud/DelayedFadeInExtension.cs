/*
 * Chains two steps on the menu's ActionManager: Prepare hides and blocks the group and starts the
 * delay, the delay's end starts the fade, and the fade's end gives input back. With the default
 * values that is about 2.25 seconds after Prepare.
 */
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>Fades a part of the screen in after a delay on the menu's unscaled clock; it takes no input until it is in.</summary>
public class DelayedFadeInExtension : Behaviour, BaseMenu.IExtension
{
    public float delay = 2f;
    public float fadeDuration = 0.25f;
    public CanvasGroup? group;

    private BaseMenu? _menu;
    private readonly RoutineManager.RoutineFinish _startFade;
    private readonly RoutineManager.RoutineUpdate _fade;
    private readonly RoutineManager.RoutineFinish _faded;

    public DelayedFadeInExtension()
    {
        // The lambda reads _fade and _faded when it runs, so assigning them further down in this
        // constructor is early enough.
        _startFade = (done, _) =>
        {
            // A wait that ends with false stops the chain, leaving the group transparent and
            // blocked.
            if (done)
            {
                _menu?.ActionManager.DoRoutine(_fade, fadeDuration, _faded);
            }
        };
        _fade = (progress, _) =>
        {
            if (group.Exists())
            {
                group.Alpha = progress;
            }
        };
        _faded = (done, _) =>
        {
            if (done && group.Exists())
            {
                group.Interactable = true;
            }
        };
    }

    public void Prepare(BaseMenu menu)
    {
        _menu = menu;
        if (group.Exists())
        {
            group.Alpha = 0f;
            group.Interactable = false;
        }

        menu.ActionManager.DoAction(_startFade, delay);
    }
}
