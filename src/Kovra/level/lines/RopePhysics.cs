/*
 * Builds a chain of hinged links in two stages. Construct sets linkCount and fills the parallel
 * arrays, fetching or adding each link's components; UpdatePoints then places and turns the links
 * and sizes their capsules and hinge anchors. Construct(int) runs both stages on links it makes
 * itself, whereas a caller passing its own transforms must call UpdatePoints afterwards, because
 * that overload sets no pose or size.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;

/// <summary>
/// Turns a chain of link transforms into a 2D physics chain: each link a body with a capsule, each hinged
/// to the next at its far end.
/// </summary>
public class RopePhysics : Behaviour
{
    public SceneObject[]? linkObjects;
    public Transform[]? linkTransforms;
    public Rigidbody2D[]? linkBodies;
    public CapsuleCollider2D[]? linkCapsules;
    /// <summary>
    /// Link i carries the hinge to link i + 1, so the last link has none and a chain of n links
    /// holds n - 1 entries.
    /// </summary>
    public HingeJoint2D[]? linkHinges;
    public bool useExternalTransforms;
    public int linkCount = 10;
    public float length = 2f;
    public float thickness = 1f;

    /// <summary>Makes <paramref name="count"/> links of <see cref="length"/> along +x as children and chains them.</summary>
    public void Construct(int count)
    {
        if (useExternalTransforms)
        {
            Log.Error("RopePhysics is in external transform mode, cannot Construct without transform array", this);
            return;
        }

        Transform.DestroyAllChildren();
        var points = new Vector2[count + 1];
        for (int i = 0; i <= count; i++)
        {
            // Spacing is length times thickness: length 2 and thickness 0.5 put the points at x =
            // 0, 1, 2.
            points[i] = new Vector2(length * i * thickness, 0f);
        }

        var transforms = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var link = new SceneObject("piece " + i).Transform;
            link.SetParent(Transform, true);
            transforms[i] = link;
        }

        Construct(transforms);
        // Must follow Construct, which sets the linkCount that the number of points is checked
        // against.
        UpdatePoints(points, thickness);
    }

    /// <summary>Chains the given links, reusing the bodies, capsules and hinges they already have.</summary>
    public void Construct(Transform[] transforms)
    {
        ArgumentNullException.ThrowIfNull(transforms);
        if (useExternalTransforms)
        {
            // The object's own children are destroyed here, so links passed in external mode must
            // not be among them.
            Transform.DestroyAllChildren();
        }

        int n = transforms.Length;
        linkCount = n;
        linkTransforms = transforms;
        linkObjects = new SceneObject[n];
        linkBodies = new Rigidbody2D[n];
        linkCapsules = new CapsuleCollider2D[n];
        linkHinges = new HingeJoint2D[Math.Max(0, n - 1)];
        for (int i = 0; i < n; i++)
        {
            var o = transforms[i].SceneObject;
            linkObjects[i] = o;
            linkCapsules[i] = o.GetOrAddComponent<CapsuleCollider2D>();
            linkBodies[i] = o.GetOrAddComponent<Rigidbody2D>();
        }

        for (int i = 0; i < n - 1; i++)
        {
            var hinge = linkObjects[i].GetOrAddComponent<HingeJoint2D>();
            hinge.ConnectedBody = linkBodies[i + 1];
            linkHinges[i] = hinge;
        }
    }

    /// <summary>Re-poses the chain on <see cref="linkCount"/> + 1 points and stops it; a wrong count or thickness changes nothing.</summary>
    public void UpdatePoints(Vector2[]? points, float width)
    {
        if (points is null || points.Length != linkCount + 1)
        {
            Log.Error("RopePhysics UpdatePoints cannot update point data if array size wont match", this);
            return;
        }

        // Written as a negation so that NaN, which fails every comparison, is refused along with
        // zero and negative widths.
        if (!(width > 0f))
        {
            Log.Error("RopePhysics thickness cannot be less or equal than 0", this);
            return;
        }

        if (linkTransforms is null || linkBodies is null || linkCapsules is null || linkHinges is null)
        {
            return;
        }

        for (int i = 0; i < linkCount; i++)
        {
            float segment = Vector2.Distance(points[i], points[i + 1]);
            var link = linkTransforms[i];
            link.LocalPosition = new Vector3(points[i], 0f);
            var up = new Vector3(points[i + 1] - points[i], 0f);
            // Two equal points give no direction, so the link keeps its former rotation while its
            // capsule gets zero height.
            if (up != Vector3.Zero)
            {
                link.Up = up;
            }

            linkBodies[i].Velocity = Vector2.Zero;
            // The link's origin sits on its first point with its y axis along the segment: points
            // (0, 0) and (3, 4) give segment 5, a capsule centred at y = 2.5 and a hinge anchor at
            // y = 5.
            linkCapsules[i].Offset = new Vector2(0f, segment / 2f);
            linkCapsules[i].Size = new Vector2(width, segment);
            if (i < linkHinges.Length)
            {
                linkHinges[i].Anchor = new Vector2(0f, segment);
            }
        }
    }
}
