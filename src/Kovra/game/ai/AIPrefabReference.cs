namespace Kovra.Bramblecast;

/// <summary>The template an enemy is pooled under, shared between levels.</summary>
public class AIPrefabReference : PrefabReference<AICharacter>
{
}
