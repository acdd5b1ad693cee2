/*
 * Plays one-element levels, or instantiates a template by hand, and checks the state of the lights
 * and text signs that result. PlayLight hands back the data entry of the played level, whose
 * Renderer leads to the engine light that the assertions read. The input tests send HandleInput a
 * number and a value, then look at the same light or texts again. Each test opens its own headless
 * host before it creates scene objects and disposes it at the end.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Tests.Kit2D.Furniture;

public class LightAndTextTests
{
    /// <summary>
    /// Looks the element up in AllComponents under the id that Add gave out, so callers read the
    /// played level's entry and need not rely on the argument being the same object.
    /// </summary>
    private static LightComponent.Data PlayLight(HeadlessHost host, LightComponent.Data data)
    {
        var b = new LevelBuilder();
        int id = b.Add<LightComponent>(data);
        var player = LevelRun.Play(host, b.BuildLevel("lights"));
        return (LightComponent.Data)player.AllComponents[id];
    }

    [Fact]
    public void ADefaultLightIsAWhitePointLightOfRange10NamedByItsColour()
    {
        using var host = new HeadlessHost();
        var data = PlayLight(host, new LightComponent.Data { position = new Vector3(1f, 2f, 0f) });
        var light = data.Renderer!.Light;
        Assert.Equal((LightKind.Point, 10f, 1f, true), (light.Kind, light.Range, light.Intensity, light.Enabled));
        Assert.Equal(Color.White, light.Color);
        Assert.Equal("Light | Color: FFFFFFFF", light.SceneObject.Name);
        Assert.Equal(new Vector3(1f, 2f, 0f), light.Transform.Position);
        // The name carries the colour as hex bytes in red, green, blue, alpha order: 1 becomes FF,
        // 128/255 becomes 80 and 0 becomes 00, hence FF8000FF. Rename works here on data that was
        // never played.
        Assert.Equal("Light | Color: FF8000FF", new LightComponent.Data { color = new Color(1f, 128f / 255f, 0f, 1f) }.Rename());
    }

    /// <summary>
    /// Type 0 holds the spot angle between 1 and 180, so 0 becomes 1, 200 becomes 180 and 60
    /// passes, while the range of 7 is taken over. Type 1 ignores both inputs: 60 and 7 end up as
    /// 30 and 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1f, 7f)]
    [InlineData(0, 200f, 180f, 7f)]
    [InlineData(0, 60f, 60f, 7f)]
    [InlineData(1, 60f, 30f, 10f)]
    public void SpotAnglesAreClampedAndDirectionalLightsKeepTheEngineValues(int type, float spotAngle, float angle, float range)
    {
        using var host = new HeadlessHost();
        var light = PlayLight(host, new LightComponent.Data { type = type, spotAngle = spotAngle, range = 7f, shadows = 2, indirectMultiplier = 0.5f }).Renderer!.Light;
        Assert.Equal((angle, range), (light.SpotAngle, light.Range));
        // The shadow mode 2 and the bounce factor reach the light for both types, unlike the angle
        // and range.
        Assert.Equal((LightShadows.Soft, 0.5f), (light.Shadows, light.BounceIntensity));
    }

    [Fact]
    public void InputsSwitchRecolourWithoutRenamingAndDimTheLight()
    {
        using var host = new HeadlessHost();
        var data = PlayLight(host, new LightComponent.Data());
        var light = data.Renderer!.Light;
        var red = new Color(1f, 0f, 0f, 1f);

        Assert.Null(data.HandleInput(null, 1, null));
        Assert.False(light.Enabled);
        data.HandleInput(null, 0, null);
        Assert.True(light.Enabled);
        data.HandleInput(null, 2, red);
        data.HandleInput(null, 3, 2.5f);
        // Input 3 takes a number. Text in its place, and the unknown input 9 after it, must be
        // ignored without throwing, so the intensity stays at 2.5.
        data.HandleInput(null, 3, "bright");
        data.HandleInput(null, 9, null);

        Assert.Equal((red, 2.5f), (light.Color, light.Intensity));
        Assert.Equal("Light | Color: FFFFFFFF", light.SceneObject.Name);
        // Recolouring touches the engine light alone; the level data keeps its white, and so does
        // the name made from it.
        Assert.Equal(Color.White, data.color);
    }

    [Fact]
    public void ATextElementDrivesItsTemplateTextsAndAnyInputReplacesTheText()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Sign");
        var a = new SceneObject("A", template.Transform).AddComponent<TextMesh3D>();
        var b = new SceneObject("B", template.Transform).AddComponent<TextMesh3D>();
        var visual = template.AddComponent<TextMeshVisual>();
        // Only the first reference sets updateColor, so text A takes the element's green and text
        // B stays white while both receive the same string.
        visual._texts = new[] { new TextMeshVisual.TextReference { text = a, updateColor = true }, new TextMeshVisual.TextReference { text = b } };

        var builder = new LevelBuilder();
        int id = builder.Add<TextMeshComponent>(new TextMeshComponent.Data
        {
            text = "Hello", textMeshRes = visual, position = new Vector3(0f, 3f, 0f), scale = new Vector3(2f, 2f, 2f), color = new Color(0f, 1f, 0f, 1f),
        });
        var data = (TextMeshComponent.Data)LevelRun.Play(host, builder.BuildLevel("sign")).AllComponents[id];
        var shown = data.Visual!;
        var texts = new System.Collections.Generic.List<TextMesh3D>();
        shown.SceneObject.GetComponentsInChildren(texts);

        Assert.Equal(("Hello", "Hello"), (texts[0].Text, texts[1].Text));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), texts[0].Color);
        Assert.Equal(Color.White, texts[1].Color);
        Assert.Equal(new Vector3(2f, 2f, 2f), shown.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 3f, 0f), shown.Transform.Position);

        data.HandleInput(null, 5, "Bye");
        Assert.Equal("Bye", shown.Text);
        // The input number plays no part for text: 5 and 0 both replace it. A null value clears
        // the texts to an empty string rather than leaving "Bye" in place.
        data.HandleInput(null, 0, null);
        Assert.Equal(string.Empty, texts[1].Text);
    }

    [Fact]
    public void ARichTextReferenceDrivesItsMarkedUpTextsAsOne()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Rich Sign");
        var face = new SceneObject("Face", template.Transform).AddComponent<RichTextMesh3D>();
        var shadow = new SceneObject("Shadow", template.Transform).AddComponent<RichTextMesh3D>();
        // Set before the template is instantiated, so that the copy starts with a half-transparent
        // black that the later colour change must not overwrite.
        shadow.Color = new Color(0f, 0f, 0f, 0.5f);
        var reference = template.AddComponent<TMPTextReference>();
        reference.texts = new[] { new TMPTextReference.TextReference { text = face, updateColor = true }, new TMPTextReference.TextReference { text = shadow } };

        var sign = EngineObject.Instantiate(reference);
        sign.Text = "<b>Lamps</b> <color=#FFB347>on</color>";
        sign.Color = new Color(0.2f, 1f, 0.4f, 1f);
        var texts = new System.Collections.Generic.List<RichTextMesh3D>();
        sign.SceneObject.GetComponentsInChildren(texts);

        Assert.Equal("<b>Lamps</b> <color=#FFB347>on</color>", sign.Text);
        Assert.All(texts, t => Assert.Equal("<b>Lamps</b> <color=#FFB347>on</color>", t.Text));
        Assert.Equal((new Color(0.2f, 1f, 0.4f, 1f), new Color(0f, 0f, 0f, 0.5f)), (sign.Color, texts[1].Color));
        // The template's own text is still white, which shows that the copy's references lead to
        // its own children and not back to the template.
        Assert.Equal(Color.White, face.Color);

        // With no texts assigned there is nothing to store a value in: the setter does nothing,
        // and the getters fall back to an empty string and white.
        var empty = new SceneObject("Empty").AddComponent<TMPTextReference>();
        empty.Text = "ignored";
        Assert.Equal((string.Empty, Color.White), (empty.Text, empty.Color));
    }
}
