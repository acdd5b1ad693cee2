/*
 * Builds the menus of the screen tests without any asset. Menu and Template differ only in whether
 * the object belongs to the scene; both end in Build, which adds the components, connects them to
 * the menu and takes its animation states from Controller. A length of 0 has to be treated alike
 * in both places: Controller leaves the state out and Build sets the menu's hash to 0, so the menu
 * never asks for a state that is missing.
 */
using System.Collections.Generic;
using Engine;
using Engine.Animation;
using Engine.UI;
using Kovra.UI;

namespace Kovra.Tests.Screens;

/// <summary>Menus built in code: a canvas with a raycaster and a group faded by enter and exit states of given lengths.</summary>
internal static class MenuFixture
{
    /// <summary>
    /// The hashed names must stay equal to the state names given in Controller, or the menu would
    /// look for states that do not exist.
    /// </summary>
    public static readonly int Enter = Animator.StringToHash("Enter");
    public static readonly int Exit = Animator.StringToHash("Exit");

    /// <summary>A closed menu of type T; a length of 0 leaves that animation out.</summary>
    public static T Menu<T>(string name, float enter = 0.25f, float exit = 0.25f, List<string>? events = null) where T : BaseMenu =>
        Build<T>(new SceneObject(name, null, rectTransform: true), enter, exit, events);

    /// <summary>A menu template outside the scene: its instances start closed.</summary>
    public static T Template<T>(string name, float enter = 0.25f, float exit = 0.25f) where T : BaseMenu =>
        Build<T>(SceneObject.CreateTemplate(name, null, rectTransform: true), enter, exit, null);

    private static T Build<T>(SceneObject obj, float enter, float exit, List<string>? events) where T : BaseMenu
    {
        string name = obj.Name;
        // Switched off while it is put together, so the menu becomes active only once its canvas,
        // raycaster and animator are set.
        obj.SetActive(false);
        var canvas = obj.AddComponent<Canvas>();
        var raycaster = obj.AddComponent<UiRaycaster>();
        obj.AddComponent<CanvasGroup>();
        var animator = obj.AddComponent<Animator>();
        // Unscaled time keeps the fades running while the game's time scale is 0.
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        animator.Controller = Controller(name, enter, exit);
        var menu = obj.AddComponent<T>();
        menu.canvas = canvas;
        menu.raycaster = raycaster;
        menu.animator = animator;
        menu.enterAnim = enter > 0f ? Enter : 0;
        menu.exitAnim = exit > 0f ? Exit : 0;
        // Subscribed before the object is switched on, so events raised by the activation are
        // recorded too.
        if (events is not null)
        {
            Record(menu, events);
        }

        obj.SetActive(true);
        return menu;
    }

    public static BaseMenu Menu(string name, float enter = 0.25f, float exit = 0.25f, List<string>? events = null) =>
        Menu<BaseMenu>(name, enter, exit, events);

    public static void Record(BaseMenu menu, List<string> events)
    {
        // The name is read once, so renaming the object later does not change its entries.
        string name = menu.SceneObject.Name;
        menu.onOpen += m => events.Add(name + " open");
        menu.onClose += m => events.Add(name + " close");
        menu.onFocusChange += f => events.Add(name + (f ? " focus" : " blur"));
    }

    /// <summary>A stack on an object of its own.</summary>
    public static MenuManager Stack(string name = "stack") => new SceneObject(name).AddComponent<MenuManager>();

    private static AnimatorController Controller(string name, float enter, float exit)
    {
        var controller = new AnimatorController(name);
        var layer = controller.AddLayer("Base");
        var shown = new AnimationClip("Shown");
        // A curve from time 0 to time 0 with value 1: the group is fully visible at once. This
        // state exists whatever the lengths are.
        shown.SetCurve<CanvasGroup>(string.Empty, "alpha", AnimationCurve.Constant(0f, 0f, 1f));
        layer.AddState("Shown", shown);
        if (enter > 0f)
        {
            var clip = new AnimationClip("Enter");
            // Alpha rises evenly from 0 to 1, so with a length of 0.25 it is 0.5 after 0.125 s.
            // The exit clip runs the other way.
            clip.SetCurve<CanvasGroup>(string.Empty, "alpha", AnimationCurve.Linear(0f, 0f, enter, 1f));
            layer.AddState("Enter", clip);
        }

        if (exit > 0f)
        {
            var clip = new AnimationClip("Exit");
            clip.SetCurve<CanvasGroup>(string.Empty, "alpha", AnimationCurve.Linear(0f, 1f, exit, 0f));
            layer.AddState("Exit", clip);
        }

        return controller;
    }
}
