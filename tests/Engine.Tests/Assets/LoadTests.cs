/*
 * Checks the asset catalog and the handles returned by its asynchronous calls. A test registers an
 * asset, a factory or a template under an address, starts a load, and steps the headless host,
 * because handles complete at the end of a frame and not inside the call. It then looks at the
 * handle's status, result or exception and at the catalog's reference counts. The tests also cover
 * releasing, unloading, waiting in a routine and rejected registrations. Assets and handles share
 * the catalog, so each test sets up a host of its own and disposes it.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Assets;
using Engine.Rendering;

namespace Engine.Tests.Assets;

using Assets = Engine.Assets.Assets;

public class LoadTests
{
    [Fact]
    public void CompletionComesAtTheEndOfTheFrameAndItsWorkRunsNextFrame()
    {
        using var host = new HeadlessHost();
        Assets.Catalog.Register("texts/hello", new TextAsset("hi"));
        var journal = new List<string>();
        var probe = new SceneObject("p").AddComponent<Probe>();
        probe.Journal = journal;
        LoadHandle<TextAsset>? handle = null;
        probe.OnUpdate = () =>
        {
            // This callback runs every frame, so the guard keeps the second frame from starting
            // another load.
            if (handle is not null)
            {
                return;
            }

            handle = Assets.LoadAsync<TextAsset>("texts/hello");
            // Even an asset registered as a finished object begins at None with progress 0; the
            // call itself completes nothing.
            journal.Add("started:" + handle.Status + ":" + handle.Progress);
            handle.Completed += h =>
            {
                journal.Add("completed:" + h.Status + ":" + h.Result!.Text + ":" + h.Progress + "@" + Time.FrameCount);
                // Made after this frame's LateUpdate, the new object gets its Start in the next
                // frame, ahead of that frame's updates.
                var late = new SceneObject("late").AddComponent<Probe>();
                late.Label = "late";
                late.Journal = journal;
            };
            journal.Add("subscribed:" + handle.IsDone);
        };

        host.Step();
        // Read after the step, the counter still holds the number of the frame just run, so f is
        // the frame of the completion.
        int f = Time.FrameCount;
        host.Step();

        Assert.Equal(new[]
        {
            $"p.Start@{f}", $"p.Update@{f}", "started:None:0", "subscribed:False", $"p.LateUpdate@{f}",
            $"completed:Succeeded:hi:1@{f}",
            $"late.Start@{f + 1}", $"p.Update@{f + 1}", $"late.Update@{f + 1}", $"p.LateUpdate@{f + 1}", $"late.LateUpdate@{f + 1}",
        }, journal);
    }

    [Fact]
    public void LateSubscribersAreCalledAtTheNextDispatchOnce()
    {
        using var host = new HeadlessHost();
        Assets.Catalog.Register("t", new TextAsset("x"));
        var handle = Assets.LoadAsync<TextAsset>("t");
        var calls = new List<string>();
        handle.Completed += _ => calls.Add("first@" + Time.FrameCount);
        Assert.Empty(calls);
        host.Step();
        int f = Time.FrameCount;

        // The base type offers its own Completed event, and subscribing through it follows the
        // same dispatch.
        LoadHandle untyped = handle;
        untyped.Completed += h =>
        {
            calls.Add("late@" + Time.FrameCount);

            // Subscribing inside a completion waits for the next dispatch too.
            h.Completed += _ => calls.Add("nested@" + Time.FrameCount);
        };
        // The handle is already done, yet subscribing does not call back on the spot; the count is
        // still the one from the first subscriber.
        Assert.Single(calls);
        host.Step();
        host.Step();
        // The third step has nothing left to deliver. It would expose a subscriber being called
        // twice.
        host.Step();

        Assert.Equal(new[] { $"first@{f}", $"late@{f + 1}", $"nested@{f + 2}" }, calls);
    }

    [Fact]
    public void OneAddressGivesOneInstanceAndAFactoryRunsOnce()
    {
        using var host = new HeadlessHost();
        int made = 0;
        Assets.Catalog.Register("tex/a", () =>
        {
            made++;
            return new Texture2D(1, 1);
        });
        // Makes the identifier a second name for the same entry, so loading by it shares the
        // instance and the reference count.
        Assets.Catalog.RegisterGuid("0f0f", "tex/a");

        var first = Assets.LoadAsync<Texture2D>("tex/a");
        // Asking for the base type shares the entry with the Texture2D request; the type is a
        // check on the result and not part of the key.
        var second = Assets.LoadAsync<Asset>("tex/a");
        // The factory waits for the frame's dispatch, so neither request has run it yet.
        Assert.Equal(0, made);
        host.Step();
        var third = Assets.LoadAsync<Texture2D>("0f0f");
        host.Step();

        Assert.Equal(1, made);
        Assert.NotNull(first.Result);
        Assert.Same(first.Result, second.Result);
        Assert.Same(first.Result, third.Result);
        // The unnamed texture takes the last segment of its address as its name.
        Assert.Equal("a", first.Result!.Name);
        // Three loads hold three references, even though one instance serves them and one load
        // used the identifier.
        Assert.Equal(3, Assets.Catalog.ReferenceCount("tex/a"));
    }

    public static IEnumerable<object[]> Failures => new[]
    {
        new object[] { "unknown" },
        new object[] { "wrong type" },
        new object[] { "empty" },
        new object[] { "not a template" },
        new object[] { "broken factory" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresAreReportedOnTheHandleNamingTheAddressAndLogNothing(string kind)
    {
        using var host = new HeadlessHost();
        Assets.Catalog.Register("texts/a", new TextAsset("a"));
        // The lambda only throws, so it has no return type to infer; the cast picks the factory
        // overload.
        Assets.Catalog.Register("broken", (Func<Asset>)(() => throw new InvalidOperationException("disk on fire")));
        var probe = new SceneObject("p").AddComponent<Probe>();
        using var log = Log.Capture();

        // "broken factory" has no arm of its own and falls to the last one.
        LoadHandle handle = kind switch
        {
            "unknown" => Assets.LoadAsync<TextAsset>("levels/missing"),
            "wrong type" => Assets.LoadAsync<Texture2D>("texts/a"),
            "empty" => Assets.LoadAsync<TextAsset>(""),
            "not a template" => Assets.InstantiateAsync("texts/a"),
            _ => Assets.LoadAsync<TextAsset>("broken"),
        };
        // The wrong type and the non-template both ask for texts/a, which exists, so they share
        // the default arm.
        string address = kind switch
        {
            "unknown" => "'levels/missing'",
            "empty" => "''",
            "broken" or "broken factory" => "'broken'",
            _ => "'texts/a'",
        };
        LoadHandle? seen = null;
        handle.Completed += h => seen = h;

        host.Step();
        host.Step();

        Assert.Same(handle, seen);
        Assert.Equal(LoadStatus.Failed, handle.Status);
        Assert.True(handle.IsDone);
        Assert.Null(handle.Result);
        // IsType needs exactly this type, so the factory's InvalidOperationException must not come
        // through as it is.
        var error = Assert.IsType<AssetLoadException>(handle.Exception);
        Assert.Contains(address, error.Message);
        Assert.Empty(log.Entries);
        // One update for each of the two steps shows that the failure did not break off the frame.
        Assert.Equal(2, probe.Journal.FindAll(s => s.StartsWith("p.Update", StringComparison.Ordinal)).Count);
    }

    [Fact]
    public void InstantiateAsyncCreatesUnderTheParentAtCompletion()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var template = SceneObject.CreateTemplate("enemy");
        var probe = template.AddComponent<Probe>();
        probe.Label = "enemy";
        probe.Journal = journal;
        Assets.Catalog.Register("enemies/basic", template);
        var parent = new SceneObject("holder");

        var handle = Assets.InstantiateAsync("enemies/basic", parent.Transform);
        host.Step();
        // The child appears during the step, not at the InstantiateAsync call, and is a copy of
        // the template.
        Assert.Equal(1, parent.Transform.ChildCount);
        var instance = handle.Result!;
        Assert.NotSame(template, instance);
        Assert.Same(parent.Transform, instance.Transform.Parent);
        Assert.Equal("enemy", instance.Name);
        int f = Time.FrameCount;
        host.Step();
        // Awake belongs to the frame of the completion, while Start and the updates follow one
        // frame later.
        Assert.Equal(new[] { $"enemy.Awake@{f}", $"enemy.Start@{f + 1}", $"enemy.Update@{f + 1}", $"enemy.LateUpdate@{f + 1}" }, instance.GetComponent<Probe>()!.Journal);
        Assert.Equal(1, Assets.Catalog.ReferenceCount("enemies/basic"));

        // Releasing an instantiation destroys the instance and frees the template.
        Assets.Release(handle);
        // The handle becomes invalid at once, whereas the instance is checked after the next step.
        // The template outlives it because the catalog entry still holds it.
        Assert.False(handle.IsValid);
        host.Step();
        Assert.True(instance.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(0, Assets.Catalog.ReferenceCount("enemies/basic"));
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void InstantiateFailsWhenTheParentIsGoneByCompletion()
    {
        using var host = new HeadlessHost();
        Assets.Catalog.Register("e", SceneObject.CreateTemplate("e"));
        var parent = new SceneObject("holder");
        var handle = Assets.InstantiateAsync("e", parent.Transform);
        // The parent is destroyed after the request and before the completion, so its validity has
        // to be judged when the instance is due.
        EngineObject.DestroyImmediate(parent);
        // Counted after the parent is gone, so that an equal count later proves no instance was
        // left without a parent.
        int before = host.World.ObjectCount;
        host.Step();
        Assert.Equal(LoadStatus.Failed, handle.Status);
        Assert.Contains("'e'", handle.Exception!.Message);
        Assert.Equal(before, host.World.ObjectCount);
    }

    [Fact]
    public void UnloadUnusedDropsFactoryMadeObjectsNothingHolds()
    {
        using var host = new HeadlessHost();
        int made = 0;
        Assets.Catalog.Register("held", () => new Texture2D(1, 1));
        Assets.Catalog.Register("loose", () =>
        {
            made++;
            return new Texture2D(1, 1);
        });
        var fixedAsset = new TextAsset("fixed");
        Assets.Catalog.Register("fixed", fixedAsset);

        var held = Assets.LoadAsync<Texture2D>("held");
        var loose = Assets.LoadAsync<Texture2D>("loose");
        // A second load adds a second reference, so both must be released before the texture
        // counts as unused.
        var looseToo = Assets.LoadAsync<Texture2D>("loose");
        var fixedHandle = Assets.LoadAsync<TextAsset>("fixed");
        host.Step();
        var looseTexture = loose.Result!;
        Assets.Release(loose);
        // A reference can be given back through the loaded object as well as through the handle.
        Assets.Release(looseToo.Result);
        Assets.Release(fixedHandle);

        var unload = Assets.UnloadUnused();
        Assert.False(unload.IsDone);
        // Unloading is asynchronous too: the unused texture lives until the step carries the
        // request out.
        Assert.False(looseTexture.IsDestroyed);
        host.Step();

        Assert.Equal(LoadStatus.Succeeded, unload.Status);
        Assert.True(looseTexture.IsDestroyed);
        Assert.False(held.Result!.IsDestroyed);
        // This asset has no references left either, but it was registered as an object and not
        // through a factory, so it stays loaded.
        Assert.False(fixedAsset.IsDestroyed);
        Assert.True(Assets.Catalog.IsLoaded("fixed"));

        var again = Assets.LoadAsync<Texture2D>("loose");
        host.Step();
        // The entry for "loose" outlived its texture, so loading it again runs the factory a
        // second time and gives a new instance.
        Assert.Equal(2, made);
        Assert.NotSame(looseTexture, again.Result);
    }

    [Fact]
    public void RoutinesCanWaitForALoad()
    {
        using var host = new HeadlessHost();
        Assets.Catalog.Register("t", new TextAsset("x"));
        var probe = new SceneObject("p").AddComponent<Probe>();
        var seen = new List<string>();
        probe.StartRoutine(Wait(seen));
        // Three frames leave room for starting the routine, completing the load and resuming.
        host.Run(3);
        Assert.Equal(new[] { "before:None", "after:Succeeded" }, seen);
    }

    private static IEnumerator Wait(List<string> seen)
    {
        var handle = Assets.LoadAsync<TextAsset>("t");
        seen.Add("before:" + handle.Status);
        // Yielding the handle suspends the routine until the load is done, so the status read next
        // is the final one.
        yield return handle;
        seen.Add("after:" + handle.Status);
    }

    [Fact]
    public void RegistrationMistakesAreClearErrors()
    {
        using var host = new HeadlessHost();
        var asset = new TextAsset("a");
        Assets.Catalog.Register("a", asset);
        // Repeating the same instance is allowed. Another instance or a factory under the taken
        // address throws, as does a blank address.
        Assets.Catalog.Register("a", asset);
        Assert.Throws<ArgumentException>(() => Assets.Catalog.Register("a", new TextAsset("b")));
        Assert.Throws<ArgumentException>(() => Assets.Catalog.Register(" ", new TextAsset("c")));
        Assert.Throws<ArgumentException>(() => Assets.Catalog.Register("a", () => new TextAsset("d")));
        Assert.True(Assets.Catalog.Contains("a"));
        // "b" was the text of a rejected asset and not an address, so the catalog does not know
        // it.
        Assert.False(Assets.Catalog.Contains("b"));
    }
}
