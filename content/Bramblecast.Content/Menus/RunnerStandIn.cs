using Engine;

namespace Bramblecast.Content.Menus;

/// <summary>A level's runner in the equipped skin: while it is in the scene the backdrop's runner is hidden.</summary>
public sealed class RunnerStandIn : Behaviour
{
    private BackdropRunner? _hidden;

    protected override void OnEnable()
    {
        _hidden = Scene.FindFirst<BackdropRunner>();
        _hidden?.SceneObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (_hidden.Exists())
        {
            _hidden.SceneObject.SetActive(true);
        }

        _hidden = null;
    }
}
