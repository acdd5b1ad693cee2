using Engine;
using Engine.Rendering;
using Kovra.War;

namespace Bramblecast.Content.War;

/// <summary>Lights a unit's team-coloured parts up for a moment when it is hit, through a property block over their shared materials.</summary>
public sealed class UnitFlash : Behaviour
{
    private const float Length = 0.09f;

    private static readonly MaterialPropertyBlock s_lit = Block(new Color(0.35f, 0.35f, 0.35f));
    private static readonly MaterialPropertyBlock s_plain = Block(Color.Black);

    private float _left;

    public void Flash()
    {
        _left = Length;
        Apply(s_lit);
    }

    /// <summary>Back to the plain look at once (a unit taken from the pool).</summary>
    public void Clear()
    {
        _left = 0f;
        Apply(s_plain);
    }

    protected override void Update()
    {
        if (_left <= 0f)
        {
            return;
        }

        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            Apply(s_plain);
        }
    }

    private void Apply(MaterialPropertyBlock block)
    {
        if (GetComponent<Character>() is { } c)
        {
            c.teamMaterialModule.ApplyMaterialBlock(block);
        }
        else if (GetComponent<Building>() is { } b)
        {
            b.teamMaterialModule.ApplyMaterialBlock(block);
        }
    }

    private static MaterialPropertyBlock Block(Color emission)
    {
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.EmissionColorProperty, emission);
        return block;
    }
}
