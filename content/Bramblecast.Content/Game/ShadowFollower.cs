using Engine;
using Engine.UI;

namespace Bramblecast.Content.Game;

/// <summary>Keeps a drop-shadow label's text the same as its source's.</summary>
public sealed class ShadowFollower : Behaviour
{
    public Text? source;

    private Text? _self;

    protected override void Awake() => _self = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (source is not null && _self is not null && !ReferenceEquals(_self.Text, source.Text))
        {
            _self.Text = source.Text;
        }
    }
}
