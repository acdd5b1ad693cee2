/*
 * Follows an asynchronous scene load from request to activation and checks what survives the
 * change. The build list holds actions that create a scene's objects, and the list built records
 * which of them ran. The load is first held back by AllowActivation, then released, and the world
 * is searched for old, new, kept and template objects.
 */
using System;
using System.Collections.Generic;

namespace Engine.Tests;

public class SceneLoadTests
{
    [Fact]
    public void ALoadIsHeldAtNineTenthsUntilActivationThenReplacesTheSceneButNotWhatIsKept()
    {
        using var host = new HeadlessHost();
        var built = new List<string>();
        // No reference is kept: constructing the object puts it in the world, and Find looks it up
        // by name later.
        new SceneObject("Intro Thing");
        var kept = new SceneObject("Kept");
        Scene.KeepAcrossScenes(kept);
        var template = SceneObject.CreateTemplate("Template");
        Scenes.SetBuildList(new Action[] { () => built.Add("intro"), () => { built.Add("game"); new SceneObject("Game Thing"); } });

        var load = Scenes.LoadAsync(1);
        load.AllowActivation = false;
        int completed = 0;
        load.Completed += _ => completed++;
        for (int i = 0; i < 10; i++)
        {
            host.Step();
        }

        Assert.Equal((0.9f, false, 0), (load.Progress, load.IsDone, Scenes.ActiveIndex));
        // While the load is held the scene's action has not run, so the old scene is still
        // untouched.
        Assert.Empty(built);

        load.AllowActivation = true;
        host.Step();
        Assert.Equal((1f, true, 1, 1), (load.Progress, load.IsDone, Scenes.ActiveIndex, completed));
        Assert.Equal(new[] { "game" }, built);
        Assert.Null(Find("Intro Thing"));
        Assert.NotNull(Find("Game Thing"));
        Assert.True(kept.Exists());
        Assert.True(template.Exists());
        // Two scenes give indexes 0 and 1, so 2 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.LoadAsync(2));
    }

    private static SceneObject? Find(string name)
    {
        foreach (var o in World.Current.Objects)
        {
            // The pattern skips null entries as well as destroyed objects that are still in the
            // list.
            if (o is { IsDestroyed: false } && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }
}
