/*
 * Guards the draw list that is kept up to date between frames: after a change it has to equal a
 * list built from nothing. Fixture builds one scene with the features that affect quads, s_changes
 * names edits to it, and the theory runs each edit by name after a few settled frames. Snapshot
 * copies a list into plain arrays and Same compares quads field by field. The last test covers the
 * lazy side, where no list is built until DrawList is first read.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawListUpdateTests
{
    /// <summary>Two screen canvases and a world one: tinted images and text under a group, a mask and a nested canvas.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly UiScene Scene = new(540, 960);
        public readonly RectTransform Panel;
        public readonly Image Back;
        public readonly Image Fill;
        public readonly Text Label;
        public readonly CanvasGroup Group;
        public readonly ViewportMask Mask;
        public readonly RectTransform Cell;
        public readonly Canvas Nested;
        public readonly Canvas Second;
        public readonly Canvas World;

        public Fixture()
        {
            var sprite = Sprite.Create(new Texture2D(30, 30), new Rect(0, 0, 30, 30), new Vector2(0.5f), 100f, new Vector4(10, 10, 10, 10));
            Panel = UiScene.Rect("panel", Scene.Root, 300, 400);
            Group = Panel.SceneObject.AddComponent<CanvasGroup>();
            Back = Panel.SceneObject.AddComponent<Image>();
            Back.Sprite = sprite;
            Back.Type = ImageType.Sliced;
            Back.Color = new Color(0.2f, 0.3f, 0.4f);

            // Stretched along the panel's bottom: 300 − 20 = 280 wide, 30 tall, 10 above the edge.
            Fill = UiScene.Rect("fill", Panel, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-20, 30))
                .SceneObject.AddComponent<Image>();
            Fill.Type = ImageType.Filled;
            Fill.FillMethod = FillMethod.Radial360;
            Fill.FillAmount = 0.4f;

            Label = UiScene.Rect("label", Panel, 260, 40).SceneObject.AddComponent<Text>();
            Label.Font = TestFonts.Regular();
            Label.FontSize = 20;
            Label.Text = "Score 120";

            var viewport = UiScene.Rect("viewport", Panel, Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(120, 80));
            Mask = viewport.SceneObject.AddComponent<ViewportMask>();
            viewport.SceneObject.AddComponent<Image>();
            // Runs from x 80 to 170 in a viewport 120 wide, so the mask's right edge cuts through
            // it and a lost or changed clip matters to its quad.
            Cell = UiScene.Rect("cell", viewport, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(80, 20), new Vector2(90, 40));
            Cell.SceneObject.AddComponent<Image>().Color = new Color(1f, 0.5f, 0.2f);

            var nested = UiScene.Rect("nested", Panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 60), new Vector2(50, 50));
            Nested = nested.SceneObject.AddComponent<Canvas>();
            nested.SceneObject.AddComponent<Image>();

            Second = RootCanvas("second", RenderMode.Overlay);
            Second.SortingOrder = 2;
            World = RootCanvas("world", RenderMode.World);
        }

        public void Dispose() => Scene.Dispose();

        /// <summary>
        /// Makes a parentless canvas with one badge image, so each extra root has something to put
        /// in its batch.
        /// </summary>
        private static Canvas RootCanvas(string name, RenderMode mode)
        {
            var obj = new SceneObject(name, null, rectTransform: true);
            var canvas = obj.AddComponent<Canvas>();
            canvas.RenderMode = mode;
            UiScene.Rect("badge", obj.Transform, 40, 40).SceneObject.AddComponent<Image>().Color = new Color(0.9f, 0.9f, 0.1f);
            return canvas;
        }
    }

    /// <summary>
    /// Every key becomes a test case through Changes, so a new entry is tested without further
    /// wiring. Entries run on a fixture that has already drawn, and each may touch any part of it
    /// because the fixture is built afresh per case.
    /// </summary>
    private static readonly Dictionary<string, Action<Fixture>> s_changes = new()
    {
        ["colour"] = f => f.Back.Color = new Color(0.8f, 0.1f, 0.1f, 0.7f),
        ["tint"] = f => f.Fill.Tint = new Color(0.5f, 0.5f, 0.5f),
        ["fill amount"] = f => f.Fill.FillAmount = 0.9f,
        ["colour, then a later fill amount"] = f =>
        {
            // Back sits on the panel itself and draws before its child Fill, so the first edit
            // falls earlier in the list than the second; the next entry edits Fill and then Cell,
            // which comes later still.
            f.Back.Color = Color.White;
            f.Fill.FillAmount = 0.9f;
        },
        ["fill amount, then a later colour"] = f =>
        {
            f.Fill.FillAmount = 0.9f;
            f.Cell.SceneObject.GetComponent<Image>()!.Color = Color.White;
        },
        ["colour, then a move"] = f =>
        {
            f.Fill.Color = Color.White;
            f.Panel.AnchoredPosition = new Vector2(5, 5);
        },
        ["size"] = f => f.Panel.SizeDelta = new Vector2(320, 380),
        ["pivot"] = f => f.Panel.Pivot = new Vector2(0, 1),
        ["anchored position"] = f => f.Cell.AnchoredPosition = new Vector2(100, 60),
        ["scale"] = f => f.Panel.LocalScale = new Vector3(1.1f, 0.9f, 1f),
        ["rotation"] = f => f.Panel.LocalRotation = Rotation.Euler(0, 0, 12),
        ["sibling order"] = f => f.Back.Transform.GetChild(0).SetAsLastSibling(),
        ["graphic disabled"] = f => f.Fill.Enabled = false,
        ["object deactivated"] = f => f.Label.SceneObject.SetActive(false),
        ["group alpha"] = f => f.Group.Alpha = 0.25f,
        ["group alpha to zero"] = f => f.Group.Alpha = 0f,
        ["mask disabled"] = f => f.Mask.Enabled = false,
        ["nested canvas disabled"] = f => f.Nested.Enabled = false,
        ["nested canvas destroyed while disabled"] = f =>
        {
            // The step and the read bring the list up to date with the canvas off, so the destroy
            // meets a list that already lacks its quads.
            f.Nested.Enabled = false;
            f.Scene.Host.Step();
            _ = f.Scene.Ui.DrawList;
            EngineObject.DestroyImmediate(f.Nested);
        },
        ["re-parented"] = f => f.Cell.SetParent(f.Panel, false),
        ["text"] = f => f.Label.Text = "Score 12345",
        ["font size"] = f => f.Label.FontSize = 26,
        ["screen size"] = _ => Screen.SetSize(600, 900),
        ["image added"] = f => f.Cell.SceneObject.AddComponent<Image>(),
        ["object destroyed"] = f => EngineObject.DestroyImmediate(f.Fill.SceneObject),
        ["sorting order"] = f => f.Second.SortingOrder = -1,
        ["render mode"] = f => f.Second.RenderMode = RenderMode.World,
        ["world canvas moved"] = f => f.World.Transform.Position = new Vector3(3, 1, 2),
        ["canvas scale"] = f => f.Scene.Canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(540, 960),
    };

    public static TheoryData<string> Changes => new(s_changes.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheListKeptFromFrameToFrameMatchesOneBuiltAnew(string change)
    {
        using var f = new Fixture();
        // The frames before the change give the kept list time to exist and settle; without them
        // the first comparison would be between two fresh builds.
        for (int i = 0; i < 3; i++)
        {
            f.Scene.DrawFrame();
        }

        s_changes[change](f);
        // The first round checks the frame that takes in the change, the second a frame in which
        // nothing more has changed.
        for (int i = 0; i < 2; i++)
        {
            // Copied before BuildDrawList runs, so both results can be held side by side whatever
            // storage the lists use.
            var kept = Snapshot(f.Scene.DrawFrame());
            var anew = Snapshot(f.Scene.Ui.BuildDrawList());
            Assert.Equal(anew.Batches, kept.Batches);
            Assert.Equal(anew.Quads.Length, kept.Quads.Length);
            for (int q = 0; q < anew.Quads.Length; q++)
            {
                Assert.True(Same(anew.Quads[q], kept.Quads[q]), change + ": quad " + q + " differs from the one built anew");
            }
        }
    }

    [Fact]
    public void WithoutAReaderNoListIsBuiltAndTheFirstRequestBuildsTheCurrentOne()
    {
        using var f = new Fixture();
        f.Scene.Host.Run(5);
        // After five frames nobody has read the list, so Back has no place in it (−1) and its mesh
        // holds no quads.
        Assert.Equal(-1, f.Back.DrawIndex);
        Assert.Equal(0, f.Back.Mesh.QuadCount);

        f.Back.Color = Color.White;
        var list = f.Scene.Ui.DrawList;
        Assert.True(list.QuadCount > 10);
        Assert.True(f.Back.DrawIndex >= 0);
        // The scene's canvas, Second and World; Nested gets no batch of its own.
        Assert.Equal(3, list.BatchCount);

        // From then on the frames keep it current.
        f.Label.SceneObject.SetActive(false);
        // A plain step is enough here: list is still the object fetched above, and its count has
        // to follow the hidden label.
        f.Scene.Host.Step();
        Assert.Equal(-1, f.Label.DrawIndex);
        Assert.Equal(f.Scene.Ui.BuildDrawList().QuadCount, list.QuadCount);
    }

    /// <summary>
    /// Tuples compare by value, which lets Assert.Equal check whole batches at once, the first-quad
    /// offsets and sorting order included.
    /// </summary>
    private static (UiQuad[] Quads, (Canvas, int, int, bool, Matrix4x4, int)[] Batches) Snapshot(UiDrawList list)
    {
        var batches = new (Canvas, int, int, bool, Matrix4x4, int)[list.BatchCount];
        for (int i = 0; i < batches.Length; i++)
        {
            var b = list.Batches[i];
            batches[i] = (b.Canvas, b.FirstQuad, b.QuadCount, b.IsWorldSpace, b.CanvasToWorld, b.SortingOrder);
        }

        return (list.Quads.ToArray(), batches);
    }

    /// <summary>
    /// Demands exact equality without a tolerance, so an updated quad must match a rebuilt one to
    /// the last digit. Textures are compared by reference.
    /// </summary>
    private static bool Same(in UiQuad a, in UiQuad b) =>
        a.P0 == b.P0 && a.P1 == b.P1 && a.P2 == b.P2 && a.P3 == b.P3 && a.Uv0 == b.Uv0 && a.Uv1 == b.Uv1 &&
        a.Uv2 == b.Uv2 && a.Uv3 == b.Uv3 && a.Color.Equals(b.Color) && ReferenceEquals(a.Texture, b.Texture) &&
        a.Kind == b.Kind && a.Clip.Equals(b.Clip) && a.IsClipped == b.IsClipped;
}
