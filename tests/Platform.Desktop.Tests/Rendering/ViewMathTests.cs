/*
 * Tests the camera matrices, the projection to screen space and the culling frustum taken from the
 * same combined matrix. Points are projected and compared with where a viewer would expect them,
 * with X to the right, Y up and depth from -1 to 1.
 */
using System.Numerics;
using VaultRun.Platform.Desktop.Rendering;

namespace VaultRun.Platform.Desktop.Tests.Rendering;

public class ViewMathTests
{
    /// <summary>
    /// The projection stands on the left because these matrices act on column vectors, the reverse
    /// of the order System.Numerics uses.
    /// </summary>
    private static Matrix4x4 ViewProjection(Vector3 position, Quaternion rotation) =>
        ViewMath.Perspective(60f, 16f / 9f, 0.1f, 100f) * ViewMath.View(position, rotation);

    [Fact]
    public void TheEnginesRightUpAndForwardShowAsRightUpAndAhead()
    {
        // A camera at the origin looking along +Z, as the engine's frame has it.
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        var ahead = ViewMath.Project(vp, new Vector3(0, 0, 10));
        var right = ViewMath.Project(vp, new Vector3(1, 0, 10));
        var up = ViewMath.Project(vp, new Vector3(0, 1, 10));

        Assert.Equal(0f, ahead.X, 4);
        Assert.Equal(0f, ahead.Y, 4);
        Assert.InRange(ahead.Z, -1f, 1f);
        Assert.True(right.X > 0.05f, "a point to the camera's right must show on the right of the screen");
        Assert.True(up.Y > 0.05f, "a point above must show above");
    }

    [Fact]
    public void ATurnedAndMovedCameraSeesWhatIsInFrontOfItAndNotWhatIsBehind()
    {
        var position = new Vector3(3, 4, -8);
        var target = new Vector3(0, 1, 2);
        var rotation = MathUtil.LookRotation(target - position, Vector3.UnitY);
        var vp = ViewProjection(position, rotation);

        var centre = ViewMath.Project(vp, target);
        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);
        Assert.InRange(centre.Z, -1f, 1f);

        // Turning the X axis by the camera's rotation gives the camera's own right in world space.
        var rightOfTarget = ViewMath.Project(vp, target + Vector3.Transform(Vector3.UnitX, rotation));
        Assert.True(rightOfTarget.X > 0f);

        var frustum = Frustum.FromViewProjection(vp);
        Assert.True(frustum.MayContain(target, 0.1f));
        // The first point mirrors the target behind the camera. The second is 21 times the
        // target's distance of about 10.9 away, far past the far plane at 100.
        Assert.False(frustum.MayContain(position - (target - position), 0.5f));
        Assert.False(frustum.MayContain(target + (target - position) * 20f, 1f));
        // The centre is 0.5 behind the camera, but a radius of 1 carries the sphere past the near
        // plane at 0.1.
        Assert.True(frustum.MayContain(position - Vector3.Normalize(target - position) * 0.5f, 1f), "a sphere reaching into the view counts");
    }

    [Fact]
    public void DepthRunsFromTheNearPlaneToTheFarPlane()
    {
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(-1f, ViewMath.Project(vp, new Vector3(0, 0, 0.1f)).Z, 3);
        Assert.Equal(1f, ViewMath.Project(vp, new Vector3(0, 0, 100f)).Z, 3);
    }

    [Fact]
    public void ModelMatricesReachTheGpuWithTheTranslationInTheLastColumn()
    {
        // System.Numerics keeps the translation in M41, M42 and M43, so the matrix has to be
        // transposed on its way to the GPU.
        var gpu = ViewMath.ToGpu(Matrix4x4.CreateTranslation(1, 2, 3));
        Assert.Equal((1f, 2f, 3f), (gpu.M14, gpu.M24, gpu.M34));
    }
}
