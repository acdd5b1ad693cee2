namespace Engine.Physics2D;

/// <summary>The range a hinge's joint angle may take, in degrees.</summary>
public struct JointAngleLimits2D
{
    [SerializeField] private float _min;
    [SerializeField] private float _max;

    public JointAngleLimits2D(float min, float max)
    {
        _min = min;
        _max = max;
    }

    public float Min
    {
        readonly get => _min;
        set => _min = value;
    }

    public float Max
    {
        readonly get => _max;
        set => _max = value;
    }
}
