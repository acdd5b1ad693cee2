using Engine.Physics;

namespace Bramblecast.Content.Game;

/// <summary>
/// The run's physics layers: the road (0) and what stands on it, the runner, loose debris, the runner's
/// pick-up trigger, gun pieces, enemies and bullets. Debris and pieces never block the runner, bullets
/// pass through debris and pieces, and the pick-up trigger sees gun pieces only.
/// </summary>
public static class GameLayers
{
    public const int Road = 0;
    public const int Runner = 8;
    public const int Debris = 9;
    public const int Collector = 10;
    public const int Pieces = 11;
    public const int Enemies = 12;
    public const int Bullets = 14;

    public static void Configure()
    {
        Physics.SetLayerCollision(Runner, Debris, false);
        Physics.SetLayerCollision(Runner, Pieces, false);
        Physics.SetLayerCollision(Bullets, Debris, false);
        Physics.SetLayerCollision(Bullets, Pieces, false);
        Physics.SetLayerCollision(Debris, Pieces, false);
        Physics.SetLayerCollision(Pieces, Pieces, false);
        Physics.SetLayerCollision(Enemies, Enemies, false);
        Physics.SetLayerCollision(Enemies, Debris, false);
        Physics.SetLayerCollision(Enemies, Pieces, false);
        Physics.SetLayerCollision(Bullets, Bullets, false);
        for (int layer = 0; layer < 32; layer++)
        {
            Physics.SetLayerCollision(Collector, layer, layer == Pieces);
        }
    }
}
