namespace Kovra.Bramblecast;

/// <summary>The gun piece template, shared between levels.</summary>
public class GunPieceRef : PrefabReference<GunPiece>
{
}
