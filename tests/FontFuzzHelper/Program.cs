using System;
using System.IO;
using Engine;
using Engine.UI;

namespace FontFuzzHelper;

/// <summary>
/// Reads damaged copies of a font file, one after another: each must either load, lay out and draw a line of text,
/// or be refused with <see cref="InvalidDataException"/>. Prints "case N" before each and "ok N" or "refused N"
/// after it, so a crash shows which case it was. Any other error ends the run with exit code 3.
/// </summary>
public static class Program
{
    private const string Sample = "Hamburgefonstiv AVWAY To 0123 éçßø€—…";

    public static int Main(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[1], out int seed) || !int.TryParse(args[2], out int count))
        {
            Console.Error.WriteLine("usage: FontFuzzHelper FONT_FILE SEED COUNT");
            return 2;
        }

        byte[] original = File.ReadAllBytes(args[0]);
        var output = Console.Out;
        using var host = new HeadlessHost();
        Screen.SetSize(540, 960);
        var canvasObject = new SceneObject("canvas", null, rectTransform: true);
        canvasObject.AddComponent<Canvas>();
        var rect = (RectTransform)new SceneObject("text", canvasObject.Transform, rectTransform: true).Transform;
        rect.SizeDelta = new System.Numerics.Vector2(500, 200);
        var text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = 28;
        text.Text = Sample;
        var ui = host.World.GetService<UiService>();

        for (int i = 0; i < count; i++)
        {
            var bytes = FontMutations.Damage(original, new Random(seed * 1_000_003 + i));
            output.WriteLine("case " + i);
            output.Flush();
            Font? font = null;
            try
            {
                font = Font.FromBytes(bytes, "damaged");
                text.Font = font;
                float width = text.PreferredWidth + text.PreferredHeight;
                for (int c = 0; c < Sample.Length; c++)
                {
                    width += font.GetAdvance(Sample[c], 20f) + (c > 0 ? font.GetKerning(Sample[c - 1], Sample[c], 20f) : 0f);
                }

                host.Step();
                ui.BuildDrawList();
                output.WriteLine("ok " + i + " " + (float.IsFinite(width) ? "measured" : "unmeasured"));
            }
            catch (InvalidDataException)
            {
                output.WriteLine("refused " + i);
            }
            catch (Exception e)
            {
                output.WriteLine("unexpected " + i + " " + e.GetType().FullName + ": " + e.Message);
                output.Flush();
                return 3;
            }
            finally
            {
                text.Font = null;
                if (font is not null)
                {
                    EngineObject.DestroyImmediate(font);
                }
            }

            output.Flush();
        }

        return 0;
    }
}
