using System.Numerics;
using VaultRun.Platform.Desktop.Rendering;

namespace VaultRun.Platform.Desktop.Tests.Rendering;

public class ParticleBatchTests
{
    // A batch is placed on the CPU, so it must do what the GPU's model and normal matrices did: every vertex where the
    // model puts it, every normal of unit length and still square to its surface after an uneven scale and a turn (a
    // normal carried by the model matrix itself leans off a squashed sphere).
    [Theory]
    [InlineData("box", 0.3f, 0.036f, 0.18f, 1.3f)]
    [InlineData("box", 0.05f, 0.4f, 0.01f, 2.9f)]
    [InlineData("sphere", 0.2f, 0.2f, 0.2f, 0.7f)]
    [InlineData("sphere", 0.4f, 0.05f, 0.2f, 2.2f)]
    public void PlacedVerticesFollowTheModelAndNormalsStaySquareToTheSurface(string shape, float x, float y, float z, float angle)
    {
        var unit = shape == "sphere" ? ShapeMeshes.Sphere(12, 8) : ShapeMeshes.Box();
        var model = Matrix4x4.CreateScale(x, y, z)
                    * Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.6f)), angle)
                    * Matrix4x4.CreateTranslation(3f, 1.5f, -7f);
        var positions = new Vector3[unit.Positions.Length];
        var normals = new Vector3[unit.Positions.Length];

        ParticleBatch.Place(unit, model, positions, normals);

        for (var v = 0; v < positions.Length; v++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(unit.Positions[v], model), positions[v]) < 1e-5f, $"{shape}: vertex {v} misplaced");
            Assert.Equal(1f, normals[v].Length(), 4);

            // Two directions along the unit surface at the vertex, carried by the model as the surface is.
            var n = unit.Normals[v];
            var t1 = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
            var t2 = Vector3.Cross(n, t1);
            foreach (var t in (ReadOnlySpan<Vector3>)[t1, t2])
            {
                var along = Vector3.Normalize(Vector3.TransformNormal(t, model));
                Assert.True(MathF.Abs(Vector3.Dot(along, normals[v])) < 1e-4f, $"{shape}: vertex {v}'s normal leaves square to its surface ({Vector3.Dot(along, normals[v])})");
            }
        }
    }
}
