namespace Kovra.Fx;

/// <summary>A spring of an elastic band between two of its masses (indexes into the band's masses).</summary>
public struct Spring
{
    public int oneEnd;
    public int otherEnd;
    public float restingLength;
    public float springConstant;

    public Spring(int oneEnd, int otherEnd, float restingLength, float springConstant)
    {
        this.oneEnd = oneEnd;
        this.otherEnd = otherEnd;
        this.restingLength = restingLength;
        this.springConstant = springConstant;
    }
}
