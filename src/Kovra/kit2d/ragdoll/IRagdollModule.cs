namespace Kovra.HyperCasualSetup.GamePlay;

/// <summary>A module attached to a 2D ragdoll.</summary>
public interface IRagdollModule
{
    void AddedToRagdoll(Ragdoll2D ragdoll);

    void RemovedFromRagdoll(Ragdoll2D ragdoll);
}
