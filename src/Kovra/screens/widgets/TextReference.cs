using System;
using Engine;
using Engine.UI;

namespace Kovra.UI;

/// <summary>
/// One text value shown by several text components, plain and rich. Setting the value writes it to every
/// component only when it differs from the value last set, so a counter set every frame costs nothing while
/// it holds still. Held in a field of the screen that owns it.
/// </summary>
[Serializable]
public struct TextReference
{
    /// <summary>Plain text targets (a missing array is skipped).</summary>
    public Text[]? texts;

    /// <summary>Rich text targets (a missing array is skipped).</summary>
    public RichText[]? textsTMP;

    [SerializeField] private string? _text;

    /// <summary>The value last set.</summary>
    public string? Text
    {
        readonly get => _text;
        set
        {
            if (string.Equals(value, _text, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;
            Write(texts, value);
            Write(textsTMP, value);
        }
    }

    /// <summary>Sets the own active flag of every target's object that differs from <paramref name="active"/>.</summary>
    public readonly void SetActive(bool active)
    {
        SetActive(texts, active);
        SetActive(textsTMP, active);
    }

    private static void Write<T>(T[]? targets, string? value) where T : TextGraphic
    {
        if (targets is null)
        {
            return;
        }

        for (int i = 0; i < targets.Length; i++)
        {
            if (targets[i].Exists())
            {
                targets[i].Text = value ?? string.Empty;
            }
        }
    }

    private static void SetActive<T>(T[]? targets, bool active) where T : Component
    {
        if (targets is null)
        {
            return;
        }

        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target.Exists() && target.SceneObject.ActiveSelf != active)
            {
                target.SceneObject.SetActive(active);
            }
        }
    }
}
