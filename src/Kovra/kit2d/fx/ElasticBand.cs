using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Fx;

/// <summary>
/// A stretchy band: one end held at the model's start point, the other following this object; the model is
/// stepped every physics step and a strip is bent along it every frame. A trigger snaps the band back to
/// one end over ten frames.
/// </summary>
public partial class ElasticBand : Behaviour
{
    public SceneObject? AnchorPoint;
    public Settings setting;
    public Material? material;
    public bool isSnapToAnchor;
    [System.NonSerialized] public bool isSnapTriggered;
    [System.NonSerialized] public float ctrlFLoat;
    private AElasticBandData? _data;

    public ElasticBandGraphics? Graphics { get; set; }

    public AElasticBandData? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (Graphics is not null)
            {
                Graphics.Data = value;
            }
        }
    }

    public void GenerateData(Vector3 anchorPoint, Settings settings) =>
        Data = setting.type == DataType.Circlar
            ? new CircularElasticBandData(anchorPoint, settings)
            : new LinearElasticBandData(anchorPoint, settings);

    public void Snapback(bool isToAnchor)
    {
        _data?.Snapback(isToAnchor);
        Graphics?.SnapBack(isToAnchor);
    }

    protected override void Awake()
    {
        var root = new SceneObject("Graphic Root").Transform;
        root.SetParent(Transform, false);
        Graphics = root.SceneObject.AddComponent<ElasticBandGraphics>();
        GenerateData(AnchorPoint.Exists() ? AnchorPoint.Transform.Position : Transform.Position, setting);
        Graphics.ReConstruct(material);
    }

    protected override void FixedUpdate() => _data?.Update(Time.DeltaTime);

    protected override void Update()
    {
        Graphics?.Paint();
        if (isSnapTriggered)
        {
            // The trigger clears after ten frames whatever the model does, so a snap always ends.
            try
            {
                Snapback(isSnapToAnchor);
            }
            finally
            {
                if (ctrlFLoat > 1f)
                {
                    isSnapTriggered = false;
                }

                ctrlFLoat += 0.125f;
            }

            if (AnchorPoint.Exists())
            {
                AnchorPoint.Transform.Position = Transform.Position;
            }
        }
        else
        {
            ctrlFLoat = 0f;
            if (_data is not null)
            {
                var p = Transform.Position;
                _data.EndPoint = new Vector2(p.X, p.Y);
            }
        }
    }
}
