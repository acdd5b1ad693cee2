using Engine;
using Engine.UI;

namespace Bramblecast.Content.Meta;

/// <summary>Shows its graphics only while a source graphic is enabled: the countdown's pill and clock go with its text.</summary>
public sealed class EnabledMirror : Behaviour
{
    public Graphic? source;
    public Graphic[]? targets;

    protected override void LateUpdate()
    {
        if (!source.Exists() || targets is null)
        {
            return;
        }

        bool shown = source.Enabled;
        for (int i = 0; i < targets.Length; i++)
        {
            if (targets[i].Exists() && targets[i].Enabled != shown)
            {
                targets[i].Enabled = shown;
            }
        }
    }
}
