using System;
using Engine;
using Engine.UI;
using Kovra.Core;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// The screen on which the player picks a level world by world: pages side by side that the player swipes
/// or steps with arrows, gliding to a whole world on release. Only two page objects exist, reassigned to
/// worlds as the player swipes. The flow binds its callbacks and hands it the context.
/// </summary>
public partial class LevelSelectMenu : BaseMenu, IBeginDrag, IEndDrag, IDrag
{
    public Button? backButton;

    [SerializeField] private ScrollManager _scrollManager = new();

    /// <summary>Asks for a level to be opened.</summary>
    public Func<ALevelSet.ID, bool>? onLevelSelected;

    public Action<LevelSelectMenu>? onBackPressed;

    private AGameContext? _gameContext;

    public AGameContext? GameContext => _gameContext;

    public ScrollManager Scroll => _scrollManager;

    public void SetParameters(AGameContext? context)
    {
        _gameContext = context;
        _scrollManager.Initialize(this);
    }

    public void BackAction() => onBackPressed?.Invoke(this);

    public void OnBeginDrag(PointerEvent pointer) => _scrollManager.BeginDrag();

    public void OnEndDrag(PointerEvent pointer) => _scrollManager.EndDrag();

    public void OnDrag(PointerEvent pointer) => _scrollManager.Drag(pointer.Delta.X);

    protected override void Awake()
    {
        base.Awake();
        backButton?.OnClick.AddListener(BackAction);
    }

    protected override void Update()
    {
        base.Update();
        _scrollManager.Update();
    }
}
