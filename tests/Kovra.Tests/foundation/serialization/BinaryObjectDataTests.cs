/*
 * Exercises BinaryObjectData, which pairs serialized bytes (data) with the list of engine objects
 * (targets) those bytes refer to. The tests build it from a value, from a declared type plus a
 * value, or from a bare byte array, then read it through GetObject or UpdateValues. GetObject
 * creates a new instance, while UpdateValues writes into an existing one. The last test turns to
 * BasicPhysical2DState, which copies a body's motion and puts it back.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Serialization;

namespace Kovra.Tests.Foundation.Serialization;

/// <summary>Serialized values as authored assets keep them: bytes plus the engine objects they refer to.</summary>
public class BinaryObjectDataTests
{
    [Serializable]
    public class ElementData
    {
        public string? label = "start";
        public List<int> steps = new() { 1 };
        public TaggedFormatBytesTests.TestAsset? sprite;
        public TaggedFormatBytesTests.TestAsset? sound;
    }

    [Fact]
    public void SideListTravelsWithTheBytesInTheOrderMet()
    {
        var sprite = new TaggedFormatBytesTests.TestAsset();
        var sound = new TaggedFormatBytesTests.TestAsset();

        var data = new BinaryObjectData(new ElementData { sprite = sprite, sound = sound }, default);
        var back = data.GetObject<ElementData>()!;

        // The list follows the field order of ElementData, sprite before sound, and reading
        // returns the same instances, not copies.
        Assert.Equal(new EngineObject[] { sprite, sound }, data.targets);
        Assert.Same(sprite, back.sprite);
        Assert.Same(sound, back.sound);
    }

    [Fact]
    public void EveryReadBuildsAFreshObject()
    {
        var data = new BinaryObjectData(new ElementData { label = "a" }, default);
        // A copy, because comparing data.data with itself later could not reveal a change to the
        // array.
        byte[] stored = (byte[])data.data!.Clone();

        var first = data.GetObject<ElementData>()!;
        var second = (ElementData)data.GetObject(typeof(ElementData), default)!;
        // Changes to one result must reach neither the other result nor the stored bytes, so
        // second still has one step when first has two.
        first.label = "changed";
        first.steps.Add(2);

        Assert.NotSame(first, second);
        Assert.NotSame(first.steps, second.steps);
        Assert.Equal(("a", 1), (second.label, second.steps.Count));
        Assert.Equal(stored, data.data);
        Assert.Equal("a", data.GetObject<ElementData>()!.label);
    }

    [Fact]
    public void BytesAloneReadUntilAnEngineObjectIsMet()
    {
        // The conversion from byte[] carries no targets, so the list stays null, which is enough
        // for data without references.
        BinaryObjectData plain = Hex.Write(new ElementData()).data!;
        // Taking .data drops the list that held the sprite, which leaves a reference in the bytes
        // with nothing to resolve it against.
        BinaryObjectData withReference = Hex.Write(new ElementData { sprite = new TaggedFormatBytesTests.TestAsset() }).data!;

        Assert.Null(plain.targets);
        Assert.Equal("start", plain.GetObject<ElementData>()!.label);
        var error = Assert.Throws<BinarySerializationException>(() => withReference.GetObject<ElementData>());
        Assert.Contains("without a list of engine objects", error.Message);
    }

    [Fact]
    public void TypedConstructionOfAnAbsentValueIsASingleNull()
    {
        var data = new BinaryObjectData(typeof(ElementData), null, default);

        // With the type passed in, a null still gives one byte and an empty, non-null list; the
        // constructor without a type throws for null instead.
        Assert.Equal(new byte[] { 0 }, data.data);
        Assert.Empty(data.targets!);
        Assert.Null(data.GetObject<ElementData>());
        Assert.Throws<BinarySerializationException>(() => new BinaryObjectData((object)null!, default(BinarySerializationBase.Formatter)));
    }

    [Fact]
    public void StaticTypeDecidesTheFormNotTheValue()
    {
        // Fields are looked up on the declared type, and object has none, so the bytes are the
        // object tag and a count of zero although the value is an ElementData.
        var asObject = new BinaryObjectData(typeof(object), new ElementData(), default);
        var asItself = new BinaryObjectData(new ElementData(), default);

        Assert.Equal(new byte[] { 0x14, 0x00 }, asObject.data);
        Assert.True(asItself.data!.Length > 2);
    }

    [Fact]
    public void UpdatingValuesKeepsFieldsTheDataDoesNotName()
    {
        // The data below names label alone, so label becomes "b" and steps keeps its 9.
        var target = new ElementData { label = "mine", steps = new() { 9 } };

        ((BinaryObjectData)Hex.Parse("14 01 05 6C 61 62 65 6C 0A 01 62")).UpdateValues(target, default);

        Assert.Equal(("b", 9), (target.label, target.steps[0]));
        Assert.Throws<BinarySerializationException>(() => ((BinaryObjectData)Hex.Parse("0F 00")).UpdateValues(target, default));
    }

    [Fact]
    public void DataWithoutBytesFailsClearly()
    {
        // A default struct skips the constructors, so its byte array is null; reading it must
        // raise the serializer's own exception.
        var error = Assert.Throws<BinarySerializationException>(() => default(BinaryObjectData).GetObject<int>());

        Assert.Equal("The data holds no bytes.", error.Message);
    }

    [Fact]
    public void BodyStateIsTakenAndAppliedWithZSetToZero()
    {
        using var host = new HeadlessHost();
        var body = new SceneObject("body").AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Transform.LocalPosition = new Vector3(1, 2, 3);
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        body.Velocity = new Vector2(4, 5);
        body.AngularVelocity = 90;

        // Taken before the body is changed, so what is applied later is the first set of values:
        // velocity (4, 5), position (1, 2) and 90.
        var state = new BasicPhysical2DState(body);
        body.BodyType = RigidbodyType2D.Dynamic;
        body.Transform.LocalPosition = new Vector3(7, 7, 3);
        body.Transform.LocalRotation = Quaternion.Identity;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0;
        state.ApplyState(body);

        Assert.Equal((new Vector2(4, 5), new Vector2(1, 2), 90f), (state.velocity, state.position, state.angularVelocity));
        Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
        // The state keeps a two-component position, so applying it writes z as 0 although the body
        // was at z = 3 both times.
        Assert.Equal(new Vector3(1, 2, 0), body.Transform.LocalPosition);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f), body.Transform.LocalRotation);
        Assert.Equal((new Vector2(4, 5), 90f), (body.Velocity, body.AngularVelocity));
    }
}
