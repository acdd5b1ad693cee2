/*
 * Checks the built-in primitive shapes: each kind comes with a mesh, a lit material and a collider
 * of matching size, closed shapes wind outward, and bounds follow the transform. It also covers
 * ownership, since the objects start out sharing meshes and materials and get copies of their own
 * when Material or Mesh is read. Tests that create scene objects open a HeadlessHost first and
 * dispose it when they end, while the geometry tests read PrimitiveMeshes directly. The material
 * property test needs no scene at all.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Math;

namespace Engine.Tests.Rendering;

public class PrimitiveTests
{
    /// <summary>
    /// Each row gives a kind, the collider type it must carry and its size at unit scale. The
    /// cylinder is expected to carry a capsule collider, and the flat shapes have no thickness
    /// along one axis: y for the plane, z for the quad.
    /// </summary>
    public static IEnumerable<object[]> Kinds() => new[]
    {
        new object[] { PrimitiveKind.Cube, typeof(BoxCollider), new Vector3(1f, 1f, 1f) },
        new object[] { PrimitiveKind.Sphere, typeof(SphereCollider), new Vector3(1f, 1f, 1f) },
        new object[] { PrimitiveKind.Capsule, typeof(CapsuleCollider), new Vector3(1f, 2f, 1f) },
        new object[] { PrimitiveKind.Cylinder, typeof(CapsuleCollider), new Vector3(1f, 2f, 1f) },
        new object[] { PrimitiveKind.Plane, typeof(MeshCollider), new Vector3(10f, 0f, 10f) },
        new object[] { PrimitiveKind.Quad, typeof(MeshCollider), new Vector3(1f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void APrimitiveHasAFilterALitRendererAndAColliderOfItsSize(PrimitiveKind kind, Type colliderType, Vector3 size)
    {
        using var host = new HeadlessHost();
        var obj = Primitives.Create(kind);
        // Moving off the origin makes the centre checks below prove world-space bounds, because a
        // local-space box would still be centred on zero.
        obj.Transform.Position = new Vector3(2f, 3f, 4f);

        Assert.Equal(kind.ToString(), obj.Name);
        Assert.Same(PrimitiveMeshes.Get(kind), obj.GetComponent<MeshFilter>()!.SharedMesh);
        var renderer = obj.GetComponent<MeshRenderer>()!;
        Assert.Equal(Material.LitShader, renderer.SharedMaterial!.ShaderName);
        // The lookup goes by runtime type. The assertion fails on null and also gives the typed
        // Collider whose bounds are compared below.
        var collider = Assert.IsAssignableFrom<Collider>(obj.GetComponent(colliderType));

        Bounds bounds = renderer.Bounds;
        MathAssert.Near(new Vector3(2f, 3f, 4f), bounds.Center, 1e-4f);
        MathAssert.Near(size, bounds.Size, 1e-4f);
        // The collider is held against the renderer's bounds, so the two must agree for the
        // cylinder too, although a capsule has a different surface inside the same 1 × 2 × 1 box.
        MathAssert.Near(bounds.Size, collider.Bounds.Size, 1e-4f);
        MathAssert.Near(bounds.Center, collider.Bounds.Center, 1e-4f);
    }

    [Theory]
    [InlineData(PrimitiveKind.Cube)]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Capsule)]
    [InlineData(PrimitiveKind.Cylinder)]
    public void EveryFaceOfAClosedShapePointsOutwardAndAgreesWithItsNormals(PrimitiveKind kind)
    {
        var mesh = PrimitiveMeshes.Get(kind);
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<Vector3> n = mesh.Normals;
        ReadOnlySpan<int> tris = mesh.GetTriangleSpan(0);
        // 36 indices are 12 triangles, which is what a cube needs with two on each of six sides.
        // The check also keeps the loop from passing on an empty mesh.
        Assert.True(tris.Length >= 36);
        for (int i = 0; i < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // The cross product of two edges points to the side the winding order faces. Comparing
            // it with the centroid works because the shapes are convex around the origin: a cube's
            // top triangle has its centroid at y = 0.5, so an upward face gives a positive dot
            // product. A triangle without area gives zero and fails as well.
            Vector3 face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            Vector3 centroid = (v[a] + v[b] + v[c]) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, kind + " triangle " + i / 3 + " faces inward");
            // The three vertex normals are summed without dividing, since only the sign of the dot
            // product matters.
            Assert.True(Vector3.Dot(face, n[a] + n[b] + n[c]) > 0f, kind + " triangle " + i / 3 + " disagrees with its normals");
        }

        foreach (var normal in n)
        {
            MathAssert.Near(1f, normal.Length(), 1e-4f);
        }
    }

    [Theory]
    [InlineData(PrimitiveKind.Plane, 0f, 1f, 0f)]
    [InlineData(PrimitiveKind.Quad, 0f, 0f, -1f)]
    public void FlatShapesFaceTheirWay(PrimitiveKind kind, float x, float y, float z)
    {
        var mesh = PrimitiveMeshes.Get(kind);
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> tris = mesh.GetTriangleSpan(0);
        // Without this check a mesh with no triangles would skip the loop and pass.
        Assert.NotEqual(0, tris.Length);
        for (int i = 0; i < tris.Length; i += 3)
        {
            // Normalising takes the triangle's area out of the result, so it can be compared with
            // a unit axis.
            Vector3 face = Vector3.Normalize(Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]));
            MathAssert.Near(new Vector3(x, y, z), face, 1e-5f);
        }
    }

    [Fact]
    public void BoundsFollowTheTransform()
    {
        using var host = new HeadlessHost();
        var cube = Primitives.Create(PrimitiveKind.Cube);
        cube.Transform.Position = new Vector3(1f, 0f, 0f);
        cube.Transform.LocalScale = new Vector3(2f, 1f, 4f);
        // A quarter turn about y swaps the x and z extents, so the scaled size (2, 1, 4) becomes a
        // world box of (4, 1, 2). The centre stays at the position because the cube is centred on
        // its own origin.
        cube.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        Bounds b = cube.GetComponent<MeshRenderer>()!.Bounds;
        MathAssert.Near(new Vector3(1f, 0f, 0f), b.Center, 1e-4f);
        MathAssert.Near(new Vector3(4f, 1f, 2f), b.Size, 1e-4f);
    }

    [Fact]
    public void ReadingMaterialOrMeshGivesThisObjectItsOwnCopy()
    {
        using var host = new HeadlessHost();
        var a = Primitives.Create(PrimitiveKind.Sphere);
        var b = Primitives.Create(PrimitiveKind.Sphere);
        var ra = a.GetComponent<MeshRenderer>()!;
        var rb = b.GetComponent<MeshRenderer>()!;
        Material shared = ra.SharedMaterial!;
        Assert.Same(shared, rb.SharedMaterial);

        // The first read makes a copy and puts it in the shared slot of this renderer, so later
        // reads of either property return that same instance. The other sphere keeps the old
        // material and stays white.
        Material own = ra.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, ra.Material);
        Assert.Same(own, ra.SharedMaterial);
        own.Color = Color.Red;
        Assert.Equal(Color.White, rb.SharedMaterial!.Color);

        var filter = a.GetComponent<MeshFilter>()!;
        Mesh mine = filter.Mesh;
        Assert.NotSame(PrimitiveMeshes.Sphere, mine);
        Assert.Same(mine, filter.Mesh);
        Assert.Equal(PrimitiveMeshes.Sphere.VertexCount, mine.VertexCount);
        // Emptying the private mesh must leave the common sphere intact, because other objects
        // draw from that one.
        mine.Clear();
        Assert.NotEqual(0, PrimitiveMeshes.Sphere.VertexCount);
    }

    [Fact]
    public void ACloneMakesItsOwnCopiesOnFirstReadToo()
    {
        using var host = new HeadlessHost();
        var original = Primitives.Create(PrimitiveKind.Cube);
        var renderer = original.GetComponent<MeshRenderer>()!;
        // Reading Material and Mesh before cloning means the original already owns its copies,
        // which is the state the clone has to cope with.
        Material originals = renderer.Material!;
        originals.Color = Color.Yellow;
        Mesh originalMesh = original.GetComponent<MeshFilter>()!.Mesh;

        var clone = EngineObject.Instantiate(original);
        var cloneRenderer = clone.GetComponent<MeshRenderer>()!;
        var cloneFilter = clone.GetComponent<MeshFilter>()!;
        // Instantiating carries the references over, so until its first read the clone shares the
        // original's private material and mesh.
        Assert.Same(originals, cloneRenderer.SharedMaterial);
        Assert.Same(originalMesh, cloneFilter.SharedMesh);

        // Ownership is not cloned with the reference: this read copies again and takes the yellow
        // along, after which the two colours are independent.
        Material clones = cloneRenderer.Material!;
        Assert.NotSame(originals, clones);
        Assert.Equal(Color.Yellow, clones.Color);
        clones.Color = Color.Cyan;
        Assert.Equal(Color.Yellow, originals.Color);
        Assert.NotSame(originalMesh, cloneFilter.Mesh);
        Assert.Same(originalMesh, original.GetComponent<MeshFilter>()!.Mesh);
    }

    [Fact]
    public void MaterialPropertiesAnswerToBothOfTheirNames()
    {
        var material = new Material(Material.LitShader);
        // Values written under one name are read under the other: _Color pairs with _BaseColor,
        // and _MainTex with _BaseMap.
        material.SetColor("_Color", Color.Green);
        Assert.Equal(Color.Green, material.GetColor("_BaseColor"));
        Assert.Equal(Color.Green, material.Color);

        var texture = new Texture2D(2, 2);
        material.SetTexture("_BaseMap", texture);
        Assert.Same(texture, material.GetTexture("_MainTex"));
        Assert.Same(texture, material.MainTexture);
        material.SetTextureOffset("_MainTex", new Vector2(0.25f, 0f));
        Assert.Equal(new Vector2(0.25f, 0f), material.MainTextureOffset);
        Assert.Equal(Vector2.One, material.MainTextureScale);

        Assert.True(material.HasProperty("_Color"));
        Assert.True(material.HasProperty("_EmissionColor"));
        // The lit shader has an emission colour before anything is set, but _Glossiness counts as
        // present only once a value has been stored.
        Assert.False(material.HasProperty("_Glossiness"));
        Assert.False(new Material(Material.UnlitShader).HasProperty("_EmissionColor"));
        material.SetFloat("_Glossiness", 0.8f);
        Assert.True(material.HasProperty("_Glossiness"));

        // The copy constructor duplicates colours and floats but keeps a reference to the same
        // texture.
        var copy = new Material(material);
        copy.Color = Color.Blue;
        copy.SetFloat("_Glossiness", 0.1f);
        Assert.Equal(Color.Green, material.Color);
        Assert.Equal(0.8f, material.GetFloat("_Glossiness"));
        Assert.Same(texture, copy.MainTexture);
    }
}
