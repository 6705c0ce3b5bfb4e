/*
 * Gives the rig builder two shortcuts: drawing a shape on an object, and making a named child
 * placed relative to its parent.
 */
using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Rendering;

namespace VaultRun.Gameplay.Rig;

/// <summary>Small authoring helpers for lit shapes.</summary>
internal static class Shapes
{
    public static MeshRenderer Add(SceneObject obj, ShapeKind shape, Vector3 size, Color colour, Vector3 centre = default, bool shadow = true, float emission = 0f) =>
        MeshRenderer.AddTo(obj, shape, size, colour, centre, shadow, emission);

    public static SceneObject Child(World world, SceneObject parent, string name, Vector3 localPosition)
    {
        var obj = world.CreateObject(name, parent.Placement);
        // Set after parenting, so the position is measured from the parent.
        obj.Placement.LocalPosition = localPosition;
        return obj;
    }
}
