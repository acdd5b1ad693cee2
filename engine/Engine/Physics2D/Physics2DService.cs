namespace Engine.Physics2D;

/// <summary>Holds the world's 2D query backend: nothing until a 2D simulation (or a test double) installs one.</summary>
public sealed class Physics2DService : EngineService
{
    private IPhysicsWorld2D _backend = EmptyPhysicsWorld2D.Instance;

    public IPhysicsWorld2D Backend
    {
        get => _backend;
        set => _backend = value ?? EmptyPhysicsWorld2D.Instance;
    }
}
