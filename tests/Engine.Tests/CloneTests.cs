/*
 * Checks what EngineObject.Instantiate carries over from a template or a live object. Gun has one
 * field for each case: values, lists, a nested settings object, references inside and outside the
 * cloned tree, a delegate, and fields that must not be copied. The tests give these fields values
 * that differ from their initializers, clone, then compare both sides, so a copied value can be
 * told from a fresh one. Each test opens a HeadlessHost before it creates any object.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Tests;

public class CloneTests
{
    [Serializable]
    public class Settings
    {
        public int Speed = 1;
        public List<string> Tags = new();
    }

    public class Gun : Behaviour
    {
        public int Damage = 1;
        /// <summary>
        /// Private, but the attribute makes it persisted; _neverPersisted below lacks the attribute
        /// and is left out of clones.
        /// </summary>
        [SerializeField] private List<int> _ammo = new();
        [NonSerialized] public int NotPersisted = 7;
        public int RuntimeCounter; // persisted: public
        private int _neverPersisted = 3;
        public Settings Settings = new();
        public Transform? Muzzle;
        public SceneObject? Outside;
        public Action? Fired;
        /// <summary>
        /// Public, so it is persisted like RuntimeCounter. Clones of templates start from a count
        /// of 0, so a 1 there comes from the clone's own Awake.
        /// </summary>
        public int AwakeCount;

        public List<int> Ammo => _ammo;

        public int NeverPersisted
        {
            get => _neverPersisted;
            set => _neverPersisted = value;
        }

        protected override void Awake() => AwakeCount++;
    }

    [Fact]
    public void InstantiateCopiesPersistedFieldsDeeplyAndRemapsInnerReferences()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("gun");
        var muzzle = new SceneObject("muzzle", template.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 2);
        var gun = template.AddComponent<Gun>();
        gun.Damage = 5;
        gun.Ammo.Add(3);
        gun.NotPersisted = 99;
        gun.NeverPersisted = 42;
        gun.Settings.Speed = 9;
        gun.Settings.Tags.Add("fast");
        gun.Muzzle = muzzle.Transform;
        gun.Outside = outside;
        gun.Fired = () => { };
        // Adding a component to a template must not wake it.
        Assert.Equal(0, gun.AwakeCount);

        var parent = new SceneObject("holder");
        parent.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Passing a component clones the whole object it sits on, child objects included, and
        // returns the matching component of the copy.
        var clone = EngineObject.Instantiate(gun, parent.Transform);

        Assert.NotSame(gun, clone);
        Assert.Equal(1, clone.AwakeCount);
        Assert.Equal(0, gun.AwakeCount);
        Assert.Equal("gun", clone.Name);
        Assert.Equal(5, clone.Damage);
        Assert.Equal(new[] { 3 }, clone.Ammo);
        Assert.NotSame(gun.Ammo, clone.Ammo);
        // The clone shows the initializer's 7, not the 99 set on the template; NeverPersisted
        // likewise goes back to 3.
        Assert.Equal(7, clone.NotPersisted);
        Assert.Equal(3, clone.NeverPersisted);
        Assert.NotSame(gun.Settings, clone.Settings);
        Assert.Equal(9, clone.Settings.Speed);
        Assert.NotSame(gun.Settings.Tags, clone.Settings.Tags);
        Assert.Null(clone.Fired);
        // The target is not part of the cloned tree, so the reference is kept as it is. Muzzle
        // points into the tree and must be redirected to the clone's own child.
        Assert.Same(outside, clone.Outside);
        Assert.NotNull(clone.Muzzle);
        Assert.NotSame(muzzle.Transform, clone.Muzzle);
        Assert.Same(clone.Transform, clone.Muzzle!.Parent);
        // The holder stands at (1, 0, 0) and the muzzle's local offset is (0, 0, 2), which add up
        // only if the clone was attached to the holder.
        Assert.Equal(new Vector3(1, 0, 2), clone.Muzzle.Position);

        // Adding to the clone's list must leave the template's single entry alone.
        clone.Ammo.Add(4);
        Assert.Single(gun.Ammo);
    }

    [Fact]
    public void InactiveTemplateGivesInactiveCloneAndAPoseCanBeGiven()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("t");
        template.SetActive(false);
        var g = template.AddComponent<Gun>();
        var clone = EngineObject.Instantiate(template, new Vector3(0, 5, 0), Rotation.Euler(0, 90, 0));
        Assert.False(clone.ActiveSelf);
        // Awake waits for the first activation, so the count moves to 1 only after SetActive
        // below.
        Assert.Equal(0, clone.GetComponent<Gun>()!.AwakeCount);
        Assert.Equal(new Vector3(0, 5, 0), clone.Transform.Position);
        clone.SetActive(true);
        Assert.Equal(1, clone.GetComponent<Gun>()!.AwakeCount);
        Assert.Equal(0, g.AwakeCount);
    }

    [Fact]
    public void LiveObjectsCloneTheirCurrentPersistedValues()
    {
        using var host = new HeadlessHost();
        var live = new SceneObject("live").AddComponent<Gun>();
        live.RuntimeCounter = 12;
        live.NeverPersisted = 50;
        live.Enabled = false;
        var copy = EngineObject.Instantiate(live);
        Assert.Equal(12, copy.RuntimeCounter);
        // The private value 50 is lost and the initializer's 3 returns, while the public counter
        // and the Enabled state follow the live object.
        Assert.Equal(3, copy.NeverPersisted);
        Assert.False(copy.Enabled);
    }
}
