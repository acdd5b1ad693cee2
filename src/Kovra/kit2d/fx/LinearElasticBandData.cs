using System.Numerics;

namespace Kovra.Fx;

/// <summary>A row of masses, each joined to the next; its start is the last mass, its end the first.</summary>
public class LinearElasticBandData : AElasticBandData
{
    /// <summary>Built from settings with its start at the origin and its end at the anchor point.</summary>
    public LinearElasticBandData(Vector3 anchorPoint, ElasticBand.Settings settings) => PrepareBand(Vector3.Zero, anchorPoint, settings);

    public LinearElasticBandData(Vector3 anchorPoint, float mass, int numberOfSpring, float width, float springConstant, float gravityScale, float drag) =>
        SetUp(Vector3.Zero, anchorPoint, mass, numberOfSpring, width, springConstant, gravityScale, drag);

    public override Vector2 StartPoint
    {
        get => Masses[^1].center;
        set => Masses[^1].center = value;
    }

    public override Vector2 EndPoint
    {
        get => Masses[0].center;
        set => Masses[0].center = value;
    }

    public override void PrepareBand(Vector3 anchorPos, Vector3 otherAnchorPos, ElasticBand.Settings settings) =>
        SetUp(anchorPos, otherAnchorPos, settings.mass, settings.numberOfSpring, settings.width, settings.springConstant, settings.gravityScale, settings.drag);

    private void SetUp(Vector3 anchorPos, Vector3 otherAnchorPos, float mass, int n, float width, float springConstant, float gravityScale, float drag)
    {
        CheckCount(n);
        var masses = new Mass[n];
        for (int i = 0; i < n; i++)
        {
            masses[i] = new Mass(new Vector2(width / n * i, 0f), Vector2.Zero, 1f);
        }

        var springs = new Spring[n - 1];
        for (int k = 0; k < n - 1; k++)
        {
            springs[k] = new Spring(k, k + 1, Vector2.Distance(masses[k].center, masses[k + 1].center), springConstant);
        }

        Masses = masses;
        Springs = springs;
        SpringConstant = springConstant;
        DragScale = GetDragScale(drag);
        GravityScale = gravityScale;
        StartPoint = new Vector2(anchorPos.X, anchorPos.Y);
        EndPoint = new Vector2(otherAnchorPos.X, otherAnchorPos.Y);
    }

    public override void Update(float deltaTime) => Integrate(deltaTime);

    /// <summary>Every mass to the start (true) or the end (false); velocities stay.</summary>
    public override void Snapback(bool isToFirstAnchor)
    {
        var masses = Masses;
        for (int i = 0; i < masses.Length; i++)
        {
            masses[i].center = isToFirstAnchor ? StartPoint : EndPoint;
        }
    }
}
