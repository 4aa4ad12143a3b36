/*
 * Checks the geometry that PrimitiveMeshes.Build returns for each primitive kind listed in the
 * test data. One theory compares the bounding box with an expected size and with a centre at the
 * origin. The other walks the index list in threes and checks winding and normals against an
 * outward direction.
 */
using System.Numerics;
using DeadRoute.Engine.Rendering;

namespace DeadRoute.Engine.Tests.Rendering;

public sealed class PrimitiveMeshesTests
{
    [Theory]
    [InlineData(PrimitiveMesh.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveMesh.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveMesh.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveMesh.Quad, 1f, 1f, 0f)]
    public void Each_primitive_has_its_documented_size_centred_on_the_object(PrimitiveMesh kind, float x, float y, float z)
    {
        var mesh = PrimitiveMeshes.Build(kind);
        var (min, max) = mesh.Bounds();

        Assert.Equal(new Vector3(x, y, z), max - min, new VectorTolerance(0.01f));
        Assert.Equal(Vector3.Zero, (min + max) * 0.5f, new VectorTolerance(0.01f));
    }

    [Theory]
    [InlineData(PrimitiveMesh.Cube)]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Plane)]
    [InlineData(PrimitiveMesh.Quad)]
    public void Triangles_face_outward_and_normals_point_out(PrimitiveMesh kind)
    {
        var mesh = PrimitiveMeshes.Build(kind);
        Assert.True(mesh.TriangleCount > 0);
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0f, "degenerate triangle");

            // Counter-clockwise from outside in left-handed numbers: the right-hand cross product points inward.
            var centre = (a + b + c) / 3f;
            // The plane and the quad pass through the origin, so a triangle's centre lies in the
            // surface and tells nothing about its visible side; they name that side instead.
            var outward = kind switch
            {
                PrimitiveMesh.Plane => Vector3.UnitY,
                PrimitiveMesh.Quad => -Vector3.UnitZ,
                _ => centre,
            };
            // For the quad, outward is -Z, so the cross product must have a positive Z while the
            // vertex normal must have a negative one.
            Assert.True(Vector3.Dot(face, outward) < 0f, $"triangle {i / 3} faces in");
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], outward) > 0f, $"normal of triangle {i / 3} points in");
        }
    }

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equal values must share a hash code, and equality within a tolerance allows no finer one
        /// than a constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
